#!/usr/bin/env bash
# The very first start: the release folder with its shipped JIT profile, the same folder without
# it, and the bare Raylib-cs window, in turn, each with an empty cache folder (no JIT profile, no
# Mesa shader cache) and a fresh data folder. Prints one line a start: name and milliseconds.
# Usage: tools/perf/first-start.sh ROUNDS RELEASE_DIR RELEASE_DIR_WITHOUT_PROFILE BareWindow.dll
set -euo pipefail
rounds=$1 shipped=$2 bare_release=$3 bare=$4
run() {
  local scratch; scratch=$(mktemp -d)
  echo '{"consent":true,"answeredUtc":"2026-12-01T00:00:00Z"}' > "$scratch/consent.json"
  local start end; start=$(date +%s%N)
  XDG_CACHE_HOME="$scratch/cache" MESA_SHADER_CACHE_DIR="$scratch/mesa" "$@" --frames 1 --data-dir "$scratch" > /dev/null 2>&1 || true
  end=$(date +%s%N)
  rm -rf "$scratch"
  echo $(( (end - start) / 1000000 ))
}
for r in $(seq 1 "$rounds"); do
  echo "shipped-profile $(run "$shipped/Blockwright")"
  echo "no-profile $(run "$bare_release/Blockwright")"
  echo "bare $(run dotnet "$bare")"
done
