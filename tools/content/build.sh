#!/usr/bin/env bash
# Rebuilds every content output from scratch. Needs the Debian packages and the npm
# packages listed in README.md; run from anywhere.
set -euo pipefail
cd "$(dirname "$0")"
npm ci --no-audit --no-fund
python3 check_genders.py
python3 check_homophones.py
python3 make_words.py
python3 make_cldr.py
python3 make_locales.py
python3 fonts.py
python3 make_pictures.py
./rasterise.sh
python3 make_audio.py
./make_sounds.sh
./make_ui_images.sh
python3 make_licenses.py
