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

# A fresh data folder, so the user's own preferences (one-time hints, switches) never change the pictures.
shots_data=$(mktemp -d)
run() {
  dotnet run --project src/App -c Release --no-build -- --shots "$out" --data-dir "$shots_data" "$@"
}
if [ -n "${DISPLAY:-}" ] && [ "${SCREENSHOTS_XVFB:-1}" = "0" ]; then
  run "$@"
else
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f run); out='$out'; shots_data='$shots_data'; run $*"
fi

# Start-up as a player sees it: with a stored token against the local server (the lobby after
# AUTH_OK), and against a port where nothing listens (the login screen with the lost-connection popup).
if [ -d tools/LocalServer ]; then
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  dotnet run --project tools/LocalServer -c Release --no-build -- --port "$port" --in-memory >/dev/null 2>&1 &
  server=$!
  trap 'kill $server 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do (echo > /dev/tcp/127.0.0.1/"$port") 2>/dev/null && break; sleep 0.1; done
  data=$(mktemp -d)
  printf '{"JWT_TOKEN":"test-token"}' > "$data/protected.json"
  chmod 600 "$data/protected.json"
  startup() {
    dotnet run --project src/App -c Release --no-build -- --data-dir "$1" --allow-insecure-endpoints true \
      --ws-url "$2" --frames 330 --final-shot "$3"
  }
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f startup); startup '$data' 'ws://127.0.0.1:$port/ws' '$out/startup-token-lobby.png'"
  free=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f startup); startup '$data' 'ws://127.0.0.1:$free/ws' '$out/startup-closed-port-login.png'"

  # A live table on a fresh server: the player logs in, sits down and plays; the server's test
  # control fixes the deal, so the preflop turn and the showdown with a side pot repeat.
  live_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  dotnet tools/LocalServer/bin/Release/net10.0/LocalServer.dll --port "$live_port" --in-memory >/dev/null 2>&1 &
  live_server=$!
  trap 'kill $server $live_server 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do (echo > /dev/tcp/127.0.0.1/"$live_port") 2>/dev/null && break; sleep 0.1; done
  live_data=$(mktemp -d)
  live() {
    dotnet run --project src/App -c Release --no-build -- --live-shots "$1" --data-dir "$2" --allow-insecure-endpoints true \
      --ws-url "ws://127.0.0.1:$3/ws" --api-base-url "http://127.0.0.1:$3" --config-host "http://127.0.0.1:$3"
  }
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f live); live '$out' '$live_data' '$live_port'"
  kill $live_server 2>/dev/null || true
  rm -rf "$live_data"
  rm -rf "$data"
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
