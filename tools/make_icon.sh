#!/usr/bin/env bash
# Draws the window icon into game/assets/icon.png with ImageMagick: a letter tile on the night-blue
# backdrop, the letter H in the game's bold font, the orange cursor ring around it.
set -euo pipefail
cd "$(dirname "$0")/.."
convert -size 256x256 xc:none \
  -fill '#26336B' -draw 'roundrectangle 0,0 255,255 56,56' \
  -fill none -stroke '#FF8A1C' -strokewidth 12 -draw 'roundrectangle 38,38 217,217 36,36' \
  -stroke none -fill '#FFF7E8' -draw 'roundrectangle 54,54 201,201 26,26' \
  -font game/assets/fonts/Quicksand-Bold.ttf -pointsize 132 -fill '#2A2F4F' -gravity center -annotate +0+2 'H' \
  -depth 8 -define png:color-type=6 -strip game/assets/icon.png
