#!/usr/bin/env bash
# Start-up and memory of the client against an empty raylib window (bench/EmptyWindow, 1280x720),
# each in its own virtual display, medians of several runs:
#   - process start to the first frame drawn (--frames 1, the whole run timed) and that run's peak memory;
#   - resident memory after HOLD seconds at the login form and at a busy 8-seat table mid-hand (the
#     screenshot tool holding one of its pictures' states, TABLE_STATE, in the same window).
# The client's disk cache is a private folder here, made by one cold start first (timed apart),
# so the figures are those of a second start. Usage: bench/startup.sh [--no-build]
# Settings: RUNS (first-frame runs, default 7), MEM_RUNS (default 3), HOLD (seconds, default 60).
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-7}
MEM_RUNS=${MEM_RUNS:-3}
HOLD=${HOLD:-60}
TABLE_STATE=${TABLE_STATE:-table-my-turn}

if [ "${1:-}" != "--no-build" ]; then
  dotnet publish src/App -c Release --use-current-runtime -o src/App/bin/Release/published -m:3 -v q -nologo > /dev/null
  dotnet build tools/Screenshots -c Release -m:3 -v q -nologo > /dev/null
  dotnet build bench/EmptyWindow -c Release -v q -nologo > /dev/null
fi
# The client as tools/run.sh runs it: published, compiled ahead of time.
app=src/App/bin/Release/published/PokerClient
shots=tools/Screenshots/bin/Release/net10.0/Screenshots
empty=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_CACHE_HOME="$work/cache"
xvfb() { xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; }

# One timed run: prints "seconds peak_kib".
timed() {
  local data
  data=$(mktemp -d -p "$work")
  xvfb /usr/bin/time -f "%e %M" -o "$work/time" "$@" --data-dir "$data" > /dev/null 2>&1 || true
  cat "$work/time"
}

# One held run: the resident and peak memory (KiB) read from /proc after HOLD seconds.
held() {
  local out=$1
  shift
  local data
  data=$(mktemp -d -p "$work")
  xvfb bash -c '"$@" & echo $! > "'"$out"'.pid"; wait' _ "$@" --data-dir "$data" --seconds $((HOLD + 5)) > /dev/null 2>&1 &
  local runner=$!
  sleep "$HOLD"
  local pid
  pid=$(cat "$out.pid")
  awk '/^VmRSS/ {r=$2} /^VmHWM/ {h=$2} END {print r, h}' "/proc/$pid/status" > "$out"
  wait "$runner" || true
}

median() { python3 -c 'import sys, statistics as s; v=[float(x) for x in sys.stdin.read().split()]; print(s.median(v) if v else "nan")'; }

echo "cold start (empty cache): $(timed "$app" --frames 1 | awk '{printf "%.2f s, peak %.0f MiB", $1, $2/1024}')"

: > "$work/app.txt"
: > "$work/empty.txt"
for _ in $(seq "$RUNS"); do
  timed "$app" --frames 1 >> "$work/app.txt"
  timed "$empty" --frames 1 >> "$work/empty.txt"
done

# The held runs of one round run side by side, each in its own display.
for i in $(seq "$MEM_RUNS"); do
  held "$work/login.$i" "$app" &
  held "$work/table.$i" "$shots" --hold "$TABLE_STATE" &
  held "$work/emptyheld.$i" "$empty" &
  wait
done

app_s=$(awk '{print $1}' "$work/app.txt" | median)
empty_s=$(awk '{print $1}' "$work/empty.txt" | median)
app_peak=$(awk '{print $2/1024}' "$work/app.txt" | median)
empty_peak=$(awk '{print $2/1024}' "$work/empty.txt" | median)
rss() { cat "$work"/"$1".* | awk '{print $1/1024}' | median; }

printf '\n%-52s %10s %10s %8s\n' "median of runs" "client" "empty" "ratio"
printf '%-52s %9.2fs %9.2fs %7.2fx\n' "process start to first frame (--frames 1, $RUNS runs)" "$app_s" "$empty_s" "$(python3 -c "print($app_s/$empty_s)")"
printf '%-52s %7.0fMiB %7.0fMiB %7.2fx\n' "peak memory of that run" "$app_peak" "$empty_peak" "$(python3 -c "print($app_peak/$empty_peak)")"
printf '%-52s %7.0fMiB %7.0fMiB\n' "resident after ${HOLD}s at the login form ($MEM_RUNS runs)" "$(rss login)" "$(rss emptyheld)"
printf '%-52s %7.0fMiB\n' "resident after ${HOLD}s at a busy 8-seat table" "$(rss table)"
