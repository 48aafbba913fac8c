#!/usr/bin/env bash
# Self-contained publishes for Windows (win-x64) and macOS (osx-arm64), built here but not runnable here: checks that
# each folder holds the program and the native libraries of its system (raylib, Skia, HarfBuzz, SQLite), built for
# that system and processor, beside the content, and none of Linux's.
# usage: packaging/foreign.sh [OUT]   (default out/publish). Needs `file`.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-out/publish}")
fail=0

check() {   # check DIR FILE PATTERN: DIR/FILE exists and `file` describes it as PATTERN
  local kind
  if [ ! -f "$1/$2" ]; then echo "  missing: $2"; fail=1; return; fi
  kind=$(file -b "$1/$2")
  if grep -qE "$3" <<<"$kind"; then printf '  %-24s %s\n' "$2" "${kind:0:90}"; else echo "  wrong kind: $2: $kind"; fail=1; fi
}

for rid in win-x64 osx-arm64; do
  dir=$out/$rid
  rm -rf "$dir"
  echo "publish $rid"
  dotnet publish src/Mots.Desktop -c Release -r "$rid" -o "$dir" -v q -nologo -clp:NoSummary -p:WarningLevel=0 >/dev/null
  case $rid in
    win-x64)
      check "$dir" Mots.Desktop.exe 'PE32\+ executable.*x86-64'
      for lib in raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll e_sqlite3.dll coreclr.dll; do check "$dir" "$lib" 'PE32\+ executable \(DLL\).*x86-64'; done
      ;;
    osx-arm64)
      check "$dir" Mots.Desktop 'Mach-O 64-bit.*(arm64|arm64e)'
      # Skia and HarfBuzz come as universal libraries (x86_64 and arm64); raylib and SQLite as arm64 alone.
      for lib in libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libe_sqlite3.dylib libcoreclr.dylib; do check "$dir" "$lib" 'Mach-O.*arm64'; done
      ;;
  esac
  [ -f "$dir/content/catalogue.json" ] && [ -d "$dir/Assets/Resources_moved" ] || { echo "  the content is not beside the program"; fail=1; }
  linux=$(find "$dir" -name '*.so' | head -3)
  [ -z "$linux" ] || { echo "  Linux libraries in the $rid publish: $linux"; fail=1; }
  echo "  $(du -sh "$dir" | cut -f1) in all"
done
exit $fail
