#!/usr/bin/env bash
# A Stryker.NET run over chosen source files, on a snapshot of the last commit.
#
#   tools/mutation/run.sh runtime '**/Core/Coroutine.cs' '**/Physics/PhysicsWorld.cs'
#   tools/mutation/run.sh game '**/Objs/LevelMerge.cs'
#
# "runtime" mutates src/Blockwright.Runtime against its own tests, "game" mutates src/Blockwright
# against the game's tests (without the soak and the bots: see tests/Blockwright.Tests/stryker-config.json).
# Stryker writes the mutated assembly into the test project's bin folder, so it runs in a copy of
# the committed tree: builds and tests in the work tree go on meanwhile, and uncommitted changes are
# not measured. The report lands in StrykerOutput/ (ignored by git); the figures per file and the
# survivors are printed at the end. Concurrency is 4 (the configs); pass STRYKER_ARGS for more.
set -euo pipefail

if [ $# -lt 2 ]; then
    echo "usage: $0 runtime|game GLOB..." >&2
    exit 2
fi
repo=$(git rev-parse --show-toplevel)
case $1 in
    runtime) project=tests/Blockwright.Runtime.Tests ;;
    game) project=tests/Blockwright.Tests ;;
    *) echo "the first argument is runtime or game, not $1" >&2; exit 2 ;;
esac
shift
mutate=()
for glob in "$@"; do mutate+=(-m "$glob"); done

snapshot=$(mktemp -d "${TMPDIR:-/tmp}/blockwright-mutation.XXXXXX")
trap 'rm -rf "$snapshot"' EXIT
git -C "$repo" archive HEAD | tar -x -C "$snapshot"
out="$repo/StrykerOutput/$(date +%Y%m%d-%H%M%S)-$(basename "$project")"

# The mutated tests get a temporary folder of their own: a mutant of the data folder's fallback
# once turned its name into the temporary folder itself and made /tmp private to root.
export TMPDIR="$snapshot/tmp"
mkdir -p "$TMPDIR"

cd "$snapshot/$project"
dotnet tool restore > /dev/null
# Mutating=true turns warnings-as-errors off (Directory.Build.props): a mutant that only warns is tested, not dropped.
# shellcheck disable=SC2086
Mutating=true dotnet stryker "${mutate[@]}" -O "$out" ${STRYKER_ARGS:-}
python3 "$repo/tools/mutation/survivors.py" "$out/reports/mutation-report.json"
