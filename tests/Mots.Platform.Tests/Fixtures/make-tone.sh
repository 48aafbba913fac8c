#!/bin/sh
# Regenerates tone.ogg: 0.75 s of 440 Hz, mono, 22050 Hz (16538 samples as counted by soxi -s).
# Needs the Debian packages sox and vorbis-tools.
set -e
cd "$(dirname "$0")"
sox -n -r 22050 -c 1 -b 16 tone.wav synth 0.75 sine 440 vol 0.5
oggenc -q 0 --serial 1 -o tone.ogg tone.wav
rm tone.wav
