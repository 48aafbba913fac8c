#!/usr/bin/env bash
# Makes the three feedback sounds with sox and encodes them with oggenc (quality 2).
set -euo pipefail
cd "$(dirname "$0")"
out=../../content/sounds
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
# right: a rising two-note chime (G5 then D6) with a soft bell-like decay, about 0.35 s
sox -R -n -r 44100 -c 1 -b 16 "$tmp/n1.wav" synth 0.14 sine 784 sine 1568 remix - fade q 0.005 0.14 0.09 vol 0.6
sox -R -n -r 44100 -c 1 -b 16 "$tmp/n2.wav" synth 0.21 sine 1175 sine 2350 remix - fade q 0.005 0.21 0.16 vol 0.6
sox -R "$tmp/n1.wav" "$tmp/n2.wav" -b 16 "$tmp/right.wav" norm -3
# wrong: a soft low buzz, about 0.3 s
sox -R -n -r 44100 -c 1 -b 16 "$tmp/wrong.wav" synth 0.3 square 110 square 116 remix - vol 0.4 lowpass 700 fade h 0.02 0.3 0.12 norm -6
# click: a short tick, about 40 ms
sox -R -n -r 44100 -c 1 -b 16 "$tmp/click.wav" synth 0.04 sine 1800 fade l 0.001 0.04 0.036 norm -6
for s in right wrong click; do oggenc -Q -q 2 --discard-comments -s 1 -o "$out/$s.ogg" "$tmp/$s.wav"; done
