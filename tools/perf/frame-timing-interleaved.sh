#!/usr/bin/env bash
# Before and after in one run: for each round and scene, times the BEFORE build and then the AFTER
# build with frame-timing.sh, so both see the same machine load. Writes OUT/before/<scene>-<round>.json,
# OUT/after/<scene>-<round>.json and OUT/load.txt (the load average after each run).
# Usage: tools/perf/frame-timing-interleaved.sh BEFORE.dll AFTER.dll OUT [rounds=3] [frames=1000] [scenes="title building merge"]
set -euo pipefail
before=$1 after=$2 out=$3 rounds=${4:-3} frames=${5:-1000} scenes=${6:-title building merge}
here=$(dirname "$0")
mkdir -p "$out/before" "$out/after"
for round in $(seq 1 "$rounds"); do
  for scene in $scenes; do
    for build in before after; do
      game=$before; [ "$build" = after ] && game=$after
      scratch=$(mktemp -d)
      "$here/frame-timing.sh" "$game" "$scratch" 1 "$frames" "$scene"
      mv "$scratch/$scene-1.json" "$out/$build/$scene-$round.json" 2> /dev/null || echo "$build $scene round $round failed: see $scratch/$scene-1.log"
      echo "$build $scene-$round load $(cut -d' ' -f1-3 /proc/loadavg)" >> "$out/load.txt"
      [ -f "$out/$build/$scene-$round.json" ] && rm -rf "$scratch"
    done
  done
done
