#!/usr/bin/env bash
# Start-up to the first presented title frame, interleaved: each game build given, then the bare
# Raylib-cs window, in turn, ROUNDS times, each start with a fresh data folder (the consent
# answered) under one Xvfb. Prints one line a start: name and milliseconds, process start to exit.
# With FRESH_CACHES=1 each start also gets an empty cache folder (no JIT profile) and an empty Mesa
# shader cache: the very first start of a build on a machine.
# Usage: [FRESH_CACHES=1] tools/perf/startup.sh ROUNDS bench/BareWindow/bin/Release/net10.0/BareWindow.dll GAME.dll [GAME.dll ...]
set -euo pipefail
rounds=$1 bare=$2; shift 2
run() {
  local data; data=$(mktemp -d)
  echo '{"consent":true,"answeredUtc":"2026-12-01T00:00:00Z"}' > "$data/consent.json"
  local caches=()
  [ "${FRESH_CACHES:-0}" = 1 ] && caches=(env XDG_CACHE_HOME="$data/cache" MESA_SHADER_CACHE_DIR="$data/mesa")
  local start end; start=$(date +%s%N)
  "${caches[@]}" dotnet "$@" --frames 1 --data-dir "$data" > /dev/null 2>&1 || true
  end=$(date +%s%N)
  rm -rf "$data"
  echo $(( (end - start) / 1000000 ))
}
for r in $(seq 1 "$rounds"); do
  for game in "$@"; do echo "$game $(run "$game")"; done
  echo "bare $(run "$bare")"
done
