#!/usr/bin/env bash
# Builds and runs the game; arguments go to the game (for example: ./run.sh --data-dir /tmp/second-profile).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
# shellcheck source=test.sh
source "$ROOT/test.sh"
cd "$ROOT"
prepare_machine
exec dotnet run --project src/WardrobeDuet.App -c Release -- "$@"
