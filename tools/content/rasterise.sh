#!/usr/bin/env bash
# Rasterises build/pictures.tsv (svg, png, width, height) with rsvg-convert, then
# shrinks every PNG with pngquant and optipng. Runs the jobs in parallel.
set -euo pipefail
cd "$(dirname "$0")"
one() {
  local svg="$1" png="$2" w="$3" h="$4"
  mkdir -p "$(dirname "$png")"
  rsvg-convert -w "$w" -h "$h" -f png -o "$png.tmp.png" "$svg"
  pngquant --force --skip-if-larger --quality 60-95 --speed 1 --strip --output "$png" "$png.tmp.png" || cp "$png.tmp.png" "$png"
  rm -f "$png.tmp.png"
  optipng -quiet -o2 -strip all "$png"
}
export -f one
tr '\t' '\n' < build/pictures.tsv | xargs -d '\n' -n 4 -P "$(nproc)" bash -c 'one "$@"' _
