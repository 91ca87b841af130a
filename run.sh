#!/usr/bin/env bash
# Builds and runs the game; arguments go to the game (for example: ./run.sh --data-dir /tmp/second-profile).
# Needs only the .NET 10 SDK and installs nothing; ./test.sh sets up what the tests need.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
# shellcheck source=test.sh
source "$ROOT/test.sh"
cd "$ROOT"
prepare_dotnet
exec dotnet run --project src/WardrobeDuet.App -c Release -- "$@"
