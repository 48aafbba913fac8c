#!/usr/bin/env bash
# Draws the loading placeholder and the app icon as SVG and rasterises them to 256 px.
set -euo pipefail
cd "$(dirname "$0")"
out=../../content/ui
mkdir -p "$out" build
cat > build/loading.svg <<'SVG'
<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
  <rect x="16" y="16" width="224" height="224" rx="36" fill="#eceff1"/>
  <rect x="68" y="76" width="120" height="104" rx="12" fill="none" stroke="#b0bec5" stroke-width="10"/>
  <circle cx="104" cy="110" r="12" fill="#b0bec5"/>
  <path d="M78 170 L118 130 L142 152 L158 138 L180 170 Z" fill="#b0bec5"/>
</svg>
SVG
cat > build/icon.svg <<'SVG'
<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
  <rect x="0" y="0" width="256" height="256" rx="56" fill="#1ABA9B"/>
  <path d="M60 62 H196 a20 20 0 0 1 20 20 V156 a20 20 0 0 1 -20 20 H118 L78 208 V176 H60 a20 20 0 0 1 -20 -20 V82 a20 20 0 0 1 20 -20 Z" fill="#ffffff"/>
  <path d="M96 154 V84 L128 124 L160 84 V154" fill="none" stroke="#1ABA9B" stroke-width="16" stroke-linecap="round" stroke-linejoin="round"/>
</svg>
SVG
for n in loading icon; do
  rsvg-convert -w 256 -h 256 -f png -o "build/$n.png" "build/$n.svg"
  pngquant --force --quality 70-95 --strip --output "$out/$n.png" "build/$n.png"
  optipng -quiet -o2 -strip all "$out/$n.png"
done
