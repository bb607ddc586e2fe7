#!/usr/bin/env bash
# Draws the picture of the game's privacy page (assets/privacy.jpg) with ImageMagick.
# Run again after changing it; the picture is committed, so building the game needs no ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/.."
out=assets/privacy.jpg
convert -size 760x230 gradient:'#1d2b24-#0f1417' \
  -fill '#81c194' -stroke '#e8f5ec' -strokewidth 4 \
  -draw "path 'M 110,30 L 180,55 L 180,115 Q 180,170 110,200 Q 40,170 40,115 L 40,55 Z'" \
  -fill '#0f1417' -stroke none \
  -draw "circle 110,100 110,82" \
  -draw "polygon 100,108 120,108 126,150 94,150" \
  -fill '#f2b83c' -stroke none \
  -draw "rectangle 628,196 668,226" \
  -draw "rectangle 672,182 712,226" \
  -draw "rectangle 716,204 756,226" \
  -font DejaVu-Sans-Bold -pointsize 27 -fill '#f4eedc' -annotate +215+92 'Your name, region and best score.' \
  -font DejaVu-Sans -pointsize 24 -fill '#c9d8cf' -annotate +215+132 'Nothing else leaves this machine,' \
  -annotate +215+164 'and only once you accept.' \
  -quality 88 "$out"
echo "wrote $out ($(stat -c %s "$out") bytes)"
