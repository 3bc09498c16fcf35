#!/usr/bin/env bash
# Makes the My levels pictures of docs/designs/ in a 540 x 960 window under Xvfb, in English and
# Chinese: a fresh data folder with the consent given, stars won on three of the sample designs and
# two files in the import place,
# then tests/scripts/my-levels.txt.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$repo"
game=src/Blockwright/bin/Release/net10.0/Blockwright.dll
[ -f "$game" ] || dotnet build -c Release src/Blockwright
for lang in en zh; do
    data="/tmp/blockwright-shots-$lang"   # a fixed place, so the import list shows the same folder each time
    rm -rf "$data" && mkdir -p "$data"
    echo '{"consent":true,"answeredUtc":"2026-01-01T00:00:00Z"}' > "$data/consent.json"
    mkdir -p "$data/levels/import"
    cp docs/designs/samples/twin-towers.json "$data/levels/import/towers-from-ana.json"
    cp docs/designs/floating-block.json "$data/levels/import/sky-castle.json"
    echo '{"coin": 120, "stepBackNum": 10, "designStars_twin-towers": 3, "designStars_winter-cabin": 2, "designStars_little-bridge": 1}' > "$data/prefs.json"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$data" --lang "$lang" --fixed-dt 0.0166667 --seed 7 \
        --script tests/scripts/my-levels.txt > /dev/null 2>&1 || { tail -20 "$data/blockwright.log"; exit 1; }
    mv docs/designs/shot-list.png "docs/designs/my-levels-$lang.png"
    mv docs/designs/shot-empty.png "docs/designs/my-levels-empty-$lang.png"
    mv docs/designs/shot-error.png "docs/designs/import-error-$lang.png"
    mv docs/designs/shot-import-list.png "docs/designs/import-list-$lang.png"
    mv docs/designs/shot-played.png "docs/designs/played-design-$lang.png"
    rm -rf "$data"
done
