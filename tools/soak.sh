#!/usr/bin/env bash
# A long session against the local server, headless: hundreds of hands with chat, emoji, table
# changes and dropped links, the scene counted every few hands. Prints the counts.
#   SOAK_HANDS (300)  SOAK_EVERY (25, hands between counts)  SOAK_CHANGE_EVERY (80)
set -euo pipefail
cd "$(dirname "$0")/.."
export SOAK_HANDS="${SOAK_HANDS:-300}"
dotnet test tests/Client.Tests -c Release --nologo --filter "FullyQualifiedName~LongSessionSoak" \
  --logger "console;verbosity=detailed" "$@"
