#!/usr/bin/env bash
# Start-up to the first presented title frame, interleaved: each game build given, then the bare
# Raylib-cs window, in turn, ROUNDS times, each start with a fresh data folder (the consent
# answered) under one Xvfb. Prints one line a start: name and milliseconds, process start to exit.
# With FRESH_CACHES=1 each start also gets an empty cache folder (no JIT profile) and an empty Mesa
# shader cache: the very first start of a build on a machine.
# With AS_USER=name (run as root) each start runs as that unprivileged user, as a player's would:
# some caches (Xlib's compose table) are kept for ordinary users only. The user gets a home of its
# own for the run, whose caches stay warm from start to start; the display must let it in (start
# Xvfb with -ac), and the builds must be readable by it.
# Usage: [FRESH_CACHES=1] [AS_USER=nobody] tools/perf/startup.sh ROUNDS bench/BareWindow/bin/Release/net10.0/BareWindow.dll GAME.dll [GAME.dll ...]
set -euo pipefail
rounds=$1 bare=$2; shift 2
user=${AS_USER:-}
home=""
if [ -n "$user" ]; then
  home=$(mktemp -d); chown "$user" "$home"
  trap 'rm -rf "$home"' EXIT
fi
run() {
  local data; data=$(mktemp -d)
  echo '{"consent":true,"answeredUtc":"2026-12-01T00:00:00Z"}' > "$data/consent.json"
  local env=()
  [ "${FRESH_CACHES:-0}" = 1 ] && env=(XDG_CACHE_HOME="$data/cache" MESA_SHADER_CACHE_DIR="$data/mesa")
  local start end
  if [ -n "$user" ]; then
    chown -R "$user" "$data"
    [ ${#env[@]} -eq 0 ] && env=(XDG_CACHE_HOME="$home/.cache")
    start=$(date +%s%N)
    su -s /bin/sh -c 'cd "$1" && shift && exec env "$@"' -- "$user" sh "$home" HOME="$home" DISPLAY="$DISPLAY" "${env[@]}" \
      dotnet "$1" --frames 1 --data-dir "$data" > /dev/null 2>&1 || true
  else
    start=$(date +%s%N)
    env "${env[@]}" dotnet "$@" --frames 1 --data-dir "$data" > /dev/null 2>&1 || true
  fi
  end=$(date +%s%N)
  rm -rf "$data"
  echo $(( (end - start) / 1000000 ))
}
for r in $(seq 1 "$rounds"); do
  for game in "$@"; do echo "$game $(run "$game")"; done
  echo "bare $(run "$bare")"
done
