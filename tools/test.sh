#!/usr/bin/env bash
# Runs every test project; extra arguments go to `dotnet test` (for example --no-build).
set -euo pipefail
cd "$(dirname "$0")/.."
[ "${SKIP_SETUP:-0}" = "1" ] || tools/setup.sh
status=0
for proj in tests/Engine.Tests tests/Client.Tests; do
  dotnet test "$proj" -c Release --nologo "$@" || status=1
done
exit $status
