#!/usr/bin/env bash
# Runs every test project; extra arguments go to `dotnet test` (for example --no-build).
set -uo pipefail
cd "$(dirname "$0")/.."
[ "${SKIP_SETUP:-0}" = "1" ] || tools/setup.sh || exit 1
status=0
passed=0
failed=0
log=$(mktemp)
for proj in tests/Engine.Tests tests/LocalServer.Tests tests/Client.Tests; do
  dotnet test "$proj" -c Release --nologo "$@" 2>&1 | tee "$log" || status=1
  p=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1)
  f=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1)
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
rm -f "$log"
echo "tests: $passed passed, $failed failed"
exit $status
