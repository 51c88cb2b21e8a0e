#!/usr/bin/env bash
# Installs what the client needs and runs it. Without a real endpoint (no --ws-url / --settings
# given) it starts the local stand-in server on loopback and points the client at it.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/setup.sh
if ! build=$(dotnet build PokerClient.slnx -c Release --nologo -v quiet 2>&1); then
  echo "$build" >&2
  echo "the build failed" >&2
  exit 1
fi
# The client runs published, compiled ahead of time (ReadyToRun), so it starts without waiting on the JIT.
if ! out=$(dotnet publish src/App -c Release --use-current-runtime -o src/App/bin/Release/published --nologo -v quiet 2>&1); then
  echo "$out" >&2
  echo "the client could not be published" >&2
  exit 1
fi

args=("$@")
if [[ " $* " != *" --ws-url "* && " $* " != *" --settings "* && -d tools/LocalServer ]]; then
  port="${LOCAL_PORT:-5080}"
  if (echo > /dev/tcp/127.0.0.1/"$port") 2>/dev/null; then
    echo "port $port is taken; set LOCAL_PORT to a free one" >&2
    exit 1
  fi
  # The built server itself rather than "dotnet run", so the kill at exit reaches it. It keeps its
  # accounts, wallets and hands in a data folder, so a login stays valid from one run to the next.
  server_data="${LOCAL_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/pokerclient-local-server}"
  dotnet tools/LocalServer/bin/Release/net10.0/LocalServer.dll --port "$port" --data-dir "$server_data" &
  server=$!
  trap 'kill $server 2>/dev/null || true' EXIT
  up=""
  for _ in $(seq 1 100); do
    (echo > /dev/tcp/127.0.0.1/"$port") 2>/dev/null && { up=1; break; }
    kill -0 "$server" 2>/dev/null || break
    sleep 0.2
  done
  if [ -z "$up" ]; then
    echo "the local server did not start on port $port" >&2
    exit 1
  fi
  # The client's own folder; its stored token opens the lobby at once when the server still knows it.
  data="${XDG_CONFIG_HOME:-$HOME/.config}/pokerclient-local"
  args+=(--ws-url "ws://127.0.0.1:$port/ws" --api-base-url "http://127.0.0.1:$port" \
         --config-host "http://127.0.0.1:$port" --allow-insecure-endpoints true \
         --data-dir "$data")
fi
src/App/bin/Release/published/PokerClient "${args[@]}"
