#!/usr/bin/env bash
# Times the title, building level 12 mid-build and merge with 80 balls in the window, each under its
# own Xvfb, the three scenes one after another (so they do not share the rasteriser's threads), and
# writes one JSON report a scene and run: OUT/<scene>-<run>.json.
# Usage: tools/perf/frame-timing.sh path/to/Blockwright.dll OUT [runs=3] [frames=2000] [scenes="title building merge"]
set -euo pipefail
game=$1 out=$2 runs=${3:-3} frames=${4:-2000} scenes=${5:-title building merge}
mkdir -p "$out"
for run in $(seq 1 "$runs"); do
  for scene in $scenes; do
    data=$(mktemp -d)
    echo '{"consent":true,"answeredUtc":"2026-12-01T00:00:00Z"}' > "$data/consent.json"
    case $scene in
      title) args=(--frames $((frames + 120))) ;;
      building) args=(--autoplay building-steady --seed 3 --frame-timing-frames "$frames") ;;
      merge) args=(--autoplay merge-steady --seed 3 --frame-timing-frames "$frames") ;;
    esac
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" "${args[@]}" --data-dir "$data" \
      --frame-timing "$out/$scene-$run.json" > "$out/$scene-$run.log" 2>&1 || echo "$scene run $run failed: see $out/$scene-$run.log"
    echo "$scene-$run load $(cut -d' ' -f1-3 /proc/loadavg)" >> "$out/load.txt"
    rm -rf "$data"
  done
done
