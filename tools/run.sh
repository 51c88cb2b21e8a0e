#!/usr/bin/env bash
# Installs what the client needs and runs it. Without a real endpoint (no --ws-url / --settings
# given) it starts the local stand-in server on loopback and points the client at it.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/setup.sh
dotnet build PokerClient.slnx -c Release --nologo -v quiet 2>&1 | tail -n 2

args=("$@")
if [[ " $* " != *" --ws-url "* && " $* " != *" --settings "* && -d tools/LocalServer ]]; then
  port="${LOCAL_PORT:-5080}"
  dotnet run --project tools/LocalServer -c Release --no-build -- --port "$port" &
  server=$!
  trap 'kill $server 2>/dev/null || true' EXIT
  for _ in $(seq 1 50); do
    (echo > /dev/tcp/127.0.0.1/"$port") 2>/dev/null && break
    sleep 0.2
  done
  args+=(--ws-url "ws://127.0.0.1:$port/ws" --api-base-url "http://127.0.0.1:$port" \
         --config-host "http://127.0.0.1:$port" --allow-insecure-endpoints true \
         --data-dir "${XDG_CONFIG_HOME:-$HOME/.config}/pokerclient-local")
fi
dotnet run --project src/App -c Release --no-build -- "${args[@]}"
