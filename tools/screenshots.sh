#!/usr/bin/env bash
# Opens the client's window under a virtual display, brings up each screen and saves one PNG
# per screen into the folder given (default: screenshots/). Fails when the window does not open
# or a picture comes out blank.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-screenshots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rm -f "$out"/*.png

run() {
  dotnet run --project src/App -c Release --no-build -- --shots "$out" "$@"
}
if [ -n "${DISPLAY:-}" ] && [ "${SCREENSHOTS_XVFB:-1}" = "0" ]; then
  run "$@"
else
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f run); out='$out'; run $*"
fi

count=0
for png in "$out"/*.png; do
  [ -e "$png" ] || continue
  colours=$(convert "$png" -format %k info:)
  if [ "$colours" -lt 8 ]; then
    echo "blank screenshot: $png ($colours colours)" >&2
    exit 1
  fi
  count=$((count + 1))
done
if [ "$count" -eq 0 ]; then
  echo "no screenshots were written" >&2
  exit 1
fi
echo "$count screenshots in $out"
