#!/usr/bin/env bash
# Draws the window icon into game/assets/icon.png with ImageMagick: a letter tile on the night-blue
# backdrop, the letter H in the game's bold font, the orange cursor ring around it.
# With a size and a file (tools/make_icon.sh 1024 out.png) it draws the same icon at that size, as
# the packages' large icons need: drawn, not scaled up from the 256-pixel one.
set -euo pipefail
cd "$(dirname "$0")/.."
size=${1:-256}
out=${2:-game/assets/icon.png}
# A length of the 256-pixel drawing at this size, and an edge that far in from the far side.
at() { echo $(($1 * size / 256)); }
far() { echo $((size - 1 - $1 * size / 256)); }
convert -size "${size}x${size}" xc:none \
  -fill '#26336B' -draw "roundrectangle 0,0 $(far 0),$(far 0) $(at 56),$(at 56)" \
  -fill none -stroke '#FF8A1C' -strokewidth "$(at 12)" -draw "roundrectangle $(at 38),$(at 38) $(far 38),$(far 38) $(at 36),$(at 36)" \
  -stroke none -fill '#FFF7E8' -draw "roundrectangle $(at 54),$(at 54) $(far 54),$(far 54) $(at 26),$(at 26)" \
  -font game/assets/fonts/Quicksand-Bold.ttf -pointsize "$(at 132)" -fill '#2A2F4F' -gravity center -annotate "+0+$(at 2)" 'H' \
  -depth 8 -define png:color-type=6 -strip "$out"
