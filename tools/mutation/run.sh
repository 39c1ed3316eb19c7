#!/usr/bin/env bash
# Mutation testing of one source folder: stryker injects small faults into the folder's code one at a time and runs
# the headless tests against each; a fault that no test catches ("survived") is behaviour nothing checks.
# A tool for finding untested behaviour, not a gate: read the surviving mutants in the report and judge each.
#
#   tools/mutation/run.sh FOLDER [PROJECT.csproj] [more stryker options]
#   tools/mutation/run.sh props                         # src/PeaGame/props
#   tools/mutation/run.sh player                        # src/PeaGame/player
#   tools/mutation/run.sh Core PeaGame.Engine.csproj    # src/PeaGame.Engine/Core
#   tools/mutation/run.sh Storage PeaGame.Engine.csproj # the settings store (src/PeaGame.Engine/Storage)
#   tools/mutation/run.sh level PeaGame.csproj -c 8     # more parallel test sessions on an idle machine
#
# Settings are in tests/PeaGame.Tests/stryker-config.json (per-test coverage, 4 parallel sessions, the slow
# whole-game and window tests filtered out). The report goes to artifacts/mutation/FOLDER/reports/.
set -euo pipefail
cd "$(dirname "$0")/../.."
folder=${1:?usage: tools/mutation/run.sh FOLDER [PROJECT.csproj] [more stryker options]}
project=${2:-PeaGame.csproj}
shift $(( $# >= 2 ? 2 : 1 ))
out="$PWD/artifacts/mutation/$folder"
dotnet tool restore >/dev/null
cd tests/PeaGame.Tests
dotnet stryker --skip-version-check --project "$project" --mutate "**/$folder/**/*.cs" --output "$out" "$@"
echo "report: $out/reports/mutation-report.html (and .json)"
