#!/usr/bin/env bash
# Starts the real window where it cannot run: once with a truncated catalogue (under Xvfb) and once without a
# display (and with a missing script and a size beyond the screen). Each must end with exit code 2 and exactly one plain line on stderr (no stack trace, no X error).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q src/Mots.Desktop >/dev/null
app=src/Mots.Desktop/bin/Release/net10.0/Mots.Desktop.dll
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

expect() { # name, expected text in the line, then the command
  local name=$1 text=$2; shift 2
  set +e
  timeout 120 "$@" >"$tmp/out" 2>"$tmp/err"
  local rc=$?
  set -e
  local lines
  lines=$(grep -c . "$tmp/err" || true)
  if [ "$rc" -ne 2 ] || [ "$lines" -ne 1 ] || ! grep -qF -- "$text" "$tmp/err"; then
    echo "bad start $name: exit $rc, $lines lines on stderr (expected 2 and one line with \"$text\"):"
    cat "$tmp/err"
    exit 1
  fi
  echo "bad start $name: ok: $(cat "$tmp/err")"
}

# A copy of the content whose catalogue ends half-way.
mkdir -p "$tmp/pack"
cp -r content "$tmp/pack/content"
ln -s "$PWD/Assets" "$tmp/pack/Assets"
size=$(stat -c %s content/catalogue.json)
head -c $((size / 2)) content/catalogue.json > "$tmp/pack/content/catalogue.json"
expect "truncated catalogue" "$tmp/pack/content/catalogue.json: does not parse" \
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$tmp/data1" --content "$tmp/pack"

expect "no display" "no display to open the window on" \
  env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$app" --data-dir "$tmp/data2"

# A script that is not there, and a window larger than the screen.
expect "missing script" "cannot read the script $tmp/none.script: no such file" \
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$tmp/data3" --script "$tmp/none.script"
expect "size beyond the screen" "--size 4000x4000 is larger than the screen (1280x1024)" \
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$tmp/data4" --size 4000x4000
