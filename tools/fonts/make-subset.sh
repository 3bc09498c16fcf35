#!/usr/bin/env bash
# Makes the game's font: Noto Sans CJK SC cut down to the characters the game's texts use.
# Run it again whenever tools/fonts/texts.txt changes, and commit the result.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
texts="$here/texts.txt"
out_dir="$repo/src/Blockwright/Assets/Fonts"
out="$out_dir/NotoSansSC-Subset.otf"
collection="/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
licence="/usr/share/doc/fonts-noto-cjk/copyright"
# Debian's fonttools lives in Debian's own python; a python3 earlier on PATH may lack it.
python=/usr/bin/python3

apt_install() {
    if [ "$(id -u)" -ne 0 ]; then
        echo "make-subset: run as root, or install these first: $*" >&2
        exit 1
    fi
    # Another install may hold the lock for a while; wait for it rather than fail.
    apt-get -o DPkg::Lock::Timeout=600 update -qq
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq "$@"
}

missing=()
[ -f "$collection" ] || missing+=(fonts-noto-cjk)
"$python" -c 'import fontTools.subset' 2>/dev/null || missing+=(fonttools)
if [ "${#missing[@]}" -gt 0 ]; then apt_install "${missing[@]}"; fi

mkdir -p "$out_dir"
# The characters: every line of texts.txt that is not a '#' comment, and every character beyond
# ASCII in the game's code and data, so a text added in code is covered without a list edit.
chars="$(mktemp)"
trap 'rm -f "$chars"' EXIT
grep -v '^#' "$texts" > "$chars"
find "$repo/src/Blockwright" \( -name bin -o -name obj \) -prune -o -type f \( -name '*.cs' -o -name '*.json' \) -print0 \
    | xargs -0 cat | grep -oP '[^\x00-\x7F]' | sort -u >> "$chars" || true
"$python" -m fontTools.subset "$collection" \
    --font-number=2 \
    --text-file="$chars" \
    --unicodes=U+0020-007E \
    --layout-features='*' \
    --name-IDs='*' \
    --output-file="$out"

# The SIL Open Font License travels with the font: the package's copyright file carries its text.
"$python" - "$licence" "$out" "$out_dir/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
licence, font, dst = sys.argv[1:]
lines = open(licence, encoding="utf-8").read().splitlines()
# Debian's copyright file gives the licence as a stand-alone "License: SIL-1.1" stanza whose
# text is indented by one space, with a lone " ." for each blank line.
body = None
for i, line in enumerate(lines):
    if line.strip() == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" "):
        body = []
        for text in lines[i + 1:]:
            if not text.startswith(" "):
                break
            body.append("" if text.strip() == "." else text[1:])
        break
if not body or not any("SIL OPEN FONT LICENSE" in b for b in body):
    sys.exit("make-subset: no SIL Open Font License text in " + licence)
names = TTFont(font)["name"]
copyright = names.getDebugName(0) or "Noto Sans CJK"
header = f"{names.getDebugName(4)} (a subset made for this game)\n{copyright}\n\n"
open(dst, "w", encoding="utf-8").write(header + "\n".join(body).rstrip() + "\n")
PY

echo "make-subset: wrote $out ($(stat -c %s "$out") bytes) and $out_dir/OFL.txt"
