#!/usr/bin/env bash
# Installs what the client and its tests need on a fresh Debian machine, then restores packages.
set -euo pipefail
cd "$(dirname "$0")/.."
SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
need=()
for pkg in xvfb xauth xdotool fonts-dejavu-core libopenal1 imagemagick libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libopus0; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH); install it first." >&2
  exit 1
fi
if [ ${#need[@]} -gt 0 ]; then
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
dotnet restore PokerClient.slnx --verbosity quiet
