#!/usr/bin/env bash
# Runs one scripted walk of the desktop app under Xvfb: .ci/NAME.script with the given extra arguments.
# Fails when the app exits non-zero or a screenshot it took is blank.
set -euo pipefail
cd "$(dirname "$0")/.."
name=$1; shift
out=$(mktemp -d)
dotnet build -c Release -v q src/Mots.Desktop >/dev/null
dotnet build -c Release -v q bench/Mots.Bench >/dev/null
sed "s#@OUT@#$out#g" ".ci/$name.script" > "$out/walk.script"
# A walk may start from stored progress: .ci/NAME.seed.json, a backup imported into the fresh data folder.
if [ -f ".ci/$name.seed.json" ]; then
  dotnet src/Mots.Desktop/bin/Release/net10.0/Mots.Desktop.dll --data-dir "$out/data" --import ".ci/$name.seed.json"
fi
set +e
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet src/Mots.Desktop/bin/Release/net10.0/Mots.Desktop.dll --data-dir "$out/data" --script "$out/walk.script" "$@"
rc=$?
set -e
if [ $rc -ne 0 ]; then echo "walk $name: the app exited with $rc"; exit 1; fi
shots=("$out"/*.png)
if [ ! -e "${shots[0]}" ]; then echo "walk $name: no screenshot was written"; exit 1; fi
for s in "${shots[@]}"; do
  dotnet bench/Mots.Bench/bin/Release/net10.0/Mots.Bench.dll pngcheck "$s"
done
if [ -f ".ci/$name.check" ]; then bash ".ci/$name.check" "$out"; fi
echo "walk $name: ok (${#shots[@]} screenshots)"
