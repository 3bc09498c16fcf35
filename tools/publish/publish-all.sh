#!/usr/bin/env bash
# Builds the three release folders (artifacts/<rid>/) from the publish profiles, checks that each
# holds what a player needs, and zips each as artifacts/Blockwright-<version>-<rid>.zip.
# Usage: tools/publish/publish-all.sh [rid ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/../.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Blockwright/Blockwright.csproj -getProperty:Version 2>/dev/null || true)
version=${version:-1.0.0}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# What must sit beside the executable, per platform: launcher, native raylib, font, settings.
required_files() {
  case "$1" in
    linux-*) echo "Blockwright libraylib.so libcoreclr.so" ;;
    win-*)   echo "Blockwright.exe raylib.dll coreclr.dll" ;;
    osx-*)   echo "Blockwright libraylib.dylib libcoreclr.dylib" ;;
    *) echo "unknown runtime identifier $1" >&2; return 1 ;;
  esac
  echo "Blockwright.dll appsettings.json Assets/Fonts/NotoSansSC-Subset.otf Assets/Fonts/OFL.txt"
}

# The start-up JIT profile of this very build, recorded by one start of the release folder and
# shipped beside it, so a player's first start plays it back instead of recording it. Only for the
# machine's own platform (the folder must run here) and only where a display, or Xvfb, is at hand.
host_rid() {
  case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) echo linux-x64 ;;
    Darwin-arm64) echo osx-arm64 ;;
    *) echo none ;;
  esac
}
record_jit_profile() {
  local rid=$1 out=$2
  [ "$rid" = "$(host_rid)" ] || { echo "  no start-up JIT profile for $rid (not this machine's platform)"; return 0; }
  local run=()
  if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run > /dev/null || { echo "  no start-up JIT profile (no display and no xvfb-run)"; return 0; }
    run=(xvfb-run -a)
  fi
  local scratch; scratch=$(mktemp -d)
  echo '{"consent":true,"answeredUtc":"2026-01-01T00:00:00Z"}' > "$scratch/consent.json"
  if XDG_CACHE_HOME="$scratch/cache" "${run[@]}" "$out/Blockwright" --frames 1 --data-dir "$scratch" > "$scratch/log.txt" 2>&1 \
     && cp "$scratch"/cache/Blockwright/*.jitprofile "$out/" 2> /dev/null; then
    echo "  start-up JIT profile: $(basename "$out"/*.jitprofile)"
  else
    echo "  no start-up JIT profile (the recording start failed: see $scratch/log.txt)"
    return 0
  fi
  rm -rf "$scratch"
}

for rid in "${rids[@]}"; do
  profile=src/Blockwright/Properties/PublishProfiles/$rid.pubxml
  [ -f "$profile" ] || { echo "No publish profile for $rid ($profile)" >&2; exit 1; }
  out=artifacts/$rid
  echo "== $rid -> $out"
  dotnet publish src/Blockwright/Blockwright.csproj -p:PublishProfile="$rid" -o "$out" -nologo -v:quiet

  missing=0
  for f in $(required_files "$rid"); do
    [ -e "$out/$f" ] || { echo "  missing: $f" >&2; missing=1; }
  done
  [ $missing -eq 0 ] || { echo "$rid: the release folder is incomplete" >&2; exit 1; }

  record_jit_profile "$rid" "$out"

  zip_path=artifacts/Blockwright-$version-$rid.zip
  rm -f "$zip_path"
  # Zipped from inside artifacts/ so the archive unpacks to one Blockwright-<rid>/ folder;
  # Info-ZIP keeps the launcher's executable bit for Linux and macOS.
  staging=artifacts/.zip/Blockwright-$rid
  rm -rf artifacts/.zip && mkdir -p "$(dirname "$staging")" && cp -a "$out" "$staging"
  (cd artifacts/.zip && zip -qr -9 "../$(basename "$zip_path")" "Blockwright-$rid")
  rm -rf artifacts/.zip
  echo "  $(du -sh "$out" | cut -f1) folder, $(du -h "$zip_path" | cut -f1) zip: $zip_path"
done
