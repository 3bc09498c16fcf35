#!/usr/bin/env bash
# The headless counterpart of frame-timing.sh: the title, building level 12 mid-build, and merge
# with 80 balls resting (as a settled pile sleeps) and kept awake, one after another.
# Usage: tools/perf/frame-timing-headless.sh path/to/Blockwright.dll OUT [runs=3] [frames=2000]
set -euo pipefail
game=$1 out=$2 runs=${3:-3} frames=${4:-2000}
mkdir -p "$out"
for run in $(seq 1 "$runs"); do
  for scene in title building merge merge-awake; do
    data=$(mktemp -d)
    echo '{"consent":true,"answeredUtc":"2026-12-01T00:00:00Z"}' > "$data/consent.json"
    case $scene in
      title) args=(--frames $((frames + 120))) ;;
      building) args=(--autoplay building-steady --seed 3 --frame-timing-frames "$frames") ;;
      merge) args=(--autoplay merge-steady --seed 3 --frame-timing-frames "$frames") ;;
      merge-awake) args=(--autoplay merge-steady-awake --seed 3 --frame-timing-frames "$frames") ;;
    esac
    dotnet "$game" --headless "${args[@]}" --data-dir "$data" \
      --frame-timing "$out/$scene-$run.json" > "$out/$scene-$run.log" 2>&1 || echo "$scene run $run failed: see $out/$scene-$run.log"
    echo "$scene-$run load $(cut -d' ' -f1-3 /proc/loadavg)" >> "$out/load.txt"
    rm -rf "$data"
  done
done
