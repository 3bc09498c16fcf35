#!/usr/bin/env bash
# Makes the sample catalogue's icons (ImageMagick) and short trailers (ffmpeg's test sources with
# the game's icon gliding over them). They are small and made here, so none is kept in git.
set -euo pipefail
cd "$(dirname "$0")/sample/app"
mkdir -p icons videos

# ImageMagick 7 names its tool magick; Debian's 6 also installs convert-im6.q16.
im=""
for candidate in magick convert-im6.q16 convert; do
  if command -v "$candidate" >/dev/null; then im=$candidate; break; fi
done
[ -n "$im" ] || { echo "make-samples.sh: ImageMagick is needed (apt-get install imagemagick)" >&2; exit 1; }

# icon FILE TOP BOTTOM DRAW...: a rounded pastel square with a white figure.
icon() {
  local out=$1 top=$2 bottom=$3; shift 3
  "$im" -size 300x300 "gradient:${top}-${bottom}" -alpha set \
    \( -size 300x300 xc:none -fill white -draw "roundrectangle 0,0,299,299,64,64" \) -compose DstIn -composite \
    -compose Over -fill "rgba(255,255,255,0.92)" -stroke "rgba(90,70,54,0.35)" -strokewidth 6 "$@" "$out"
}

icon icons/tower.png  "#FF9AA8" "#FF6F91" -draw "roundrectangle 95,190 205,245 10,10" -draw "roundrectangle 110,125 190,185 10,10" -draw "roundrectangle 125,60 175,120 10,10"
icon icons/bubble.png "#94CCFF" "#5A8DEE" -draw "circle 120,170 120,110" -draw "circle 200,110 200,75" -draw "circle 205,210 205,185"
icon icons/farm.png   "#9FE3B4" "#4FBF7A" -draw "polygon 150,60 240,140 60,140" -draw "rectangle 85,140 215,240"
icon icons/sky.png    "#C8A8FF" "#8E6CF0" -draw "polygon 150,55 175,125 250,125 190,170 212,242 150,198 88,242 110,170 50,125 125,125"
icon icons/sort.png   "#FFE78A" "#FFB84D" -draw "roundrectangle 60,70 110,230 14,14" -draw "roundrectangle 125,110 175,230 14,14" -draw "roundrectangle 190,150 240,230 14,14"
# A JPEG has no transparency: its corners take the colour of the panel's icon well.
"$im" icons/sort.png -background "#F1E4D3" -flatten -quality 90 icons/sort.jpg && rm icons/sort.png
icon icons/rolly.png  "#FFC98F" "#FF8A5B" -draw "circle 150,150 150,65" -draw "line 90,150 210,150"
icon icons/game.png   "#E9DCC9" "#C9B79F" -draw "roundrectangle 70,150 230,235 12,12" -draw "roundrectangle 100,70 200,145 12,12"

if ! command -v ffmpeg >/dev/null; then
  echo "make-samples.sh: ffmpeg is not installed, so the sample has no trailers" >&2
  exit 0
fi

# trailer NAME SOURCE: 3 seconds at 320 x 180, the icon gliding over a test pattern.
trailer() {
  local name=$1 source=$2
  case "$source" in *=*) source="${source}:" ;; *) source="${source}=" ;; esac
  ffmpeg -v error -y -f lavfi -i "${source}size=320x180:rate=25" -loop 1 -i "icons/${name}.png" \
    -filter_complex "[1]scale=110:110[i];[0][i]overlay=x='(W-w)/2+90*sin(t*2.1)':y='(H-h)/2+20*cos(t*3)':shortest=1" \
    -t 3 -an -c:v libx264 -preset veryfast -crf 30 -pix_fmt yuv420p -movflags +faststart "videos/${name}.mp4"
}

trailer tower testsrc2
trailer bubble mandelbrot
trailer sky cellauto=rule=110
trailer rolly life=mold=10:ratio=0.2
trailer game smptehdbars
echo "samples made in $(pwd)"
