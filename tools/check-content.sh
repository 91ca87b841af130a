#!/usr/bin/env bash
# Checks the shipped catalogue, dolls, screens and art: every file loads, screen files whose references,
# operations, terms and pictures resolve, group and item names, unique catalogue
# keys, protected slots that have items, no item both recolourable and with variants, set parts that are
# items, art that stays on its canvas, painter's orders, doll rigs, and every screen's texts fitting their
# boxes in every language. The same checks run in ./test.sh.
# Also confirms that content/ is what tools/art/generate.py would write.
set -uo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$ROOT" || exit 1
status=0
python3 tools/art/generate.py --check || { echo "check-content: content/ differs from the generator's output; run python3 tools/art/generate.py"; status=1; }
python3 tools/audio/generate.py --check || { echo "check-content: content/audio/ differs from the sound generator's output; run python3 tools/audio/generate.py"; status=1; }
dotnet test tests/WardrobeDuet.Game.Tests --filter "FullyQualifiedName~WardrobeDuet.Game.Tests.Content" --logger "console;verbosity=normal" </dev/null || status=1
# Every text of every screen file laid out in its box, in all five languages.
dotnet test tests/WardrobeDuet.App.Tests --filter "FullyQualifiedName~SceneTextFitTests" --logger "console;verbosity=normal" </dev/null || status=1
exit $status
