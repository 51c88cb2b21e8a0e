#!/usr/bin/env bash
# Opens the client's window under a virtual display, brings up each screen and saves one PNG
# per screen into the folder given (default: screenshots/). Fails when the window does not open
# or a picture comes out blank.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-screenshots}"
[ $# -gt 0 ] && shift # what follows goes to the tool (e.g. --only NAME,...)
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rm -f "$out"/*.png

# Every screen in a state a player reaches, each in a client of its own with in-memory stores, on a
# clock the tool drives (tools/Screenshots); it fails when a state cannot be reached.
shots=tools/Screenshots/bin/Release/net10.0/Screenshots
run() {
  "$shots" "$out" "$@"
}
if [ -n "${DISPLAY:-}" ] && [ "${SCREENSHOTS_XVFB:-1}" = "0" ]; then
  run "$@"
else
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f run); shots='$shots'; out='$out'; run $*"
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
    "$shots" --startup "$3" --frames 330 --data-dir "$1" --allow-insecure-endpoints true --ws-url "$2"
  }
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f startup); shots='$shots'; startup '$data' 'ws://127.0.0.1:$port/ws' '$out/startup-token-lobby.png'"
  free=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f startup); shots='$shots'; startup '$data' 'ws://127.0.0.1:$free/ws' '$out/startup-closed-port-login.png'"

  # A live table on a fresh server: the player logs in, sits down and plays; the server's test
  # control fixes the deal, so the preflop turn and the showdown with a side pot repeat.
  live_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  dotnet tools/LocalServer/bin/Release/net10.0/LocalServer.dll --port "$live_port" --in-memory >/dev/null 2>&1 &
  live_server=$!
  trap 'kill $server $live_server 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do (echo > /dev/tcp/127.0.0.1/"$live_port") 2>/dev/null && break; sleep 0.1; done
  live_data=$(mktemp -d)
  live() {
    "$shots" --live "$1" --data-dir "$2" --allow-insecure-endpoints true \
      --ws-url "ws://127.0.0.1:$3/ws" --api-base-url "http://127.0.0.1:$3" --config-host "http://127.0.0.1:$3"
  }
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f live); shots='$shots'; live '$out' '$live_data' '$live_port'"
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
