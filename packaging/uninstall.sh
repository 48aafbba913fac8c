#!/bin/sh
# Removes what install.sh put under ~/.local (or PREFIX). The data folder with the learner's progress stays.
set -eu
prefix=${PREFIX:-$HOME/.local}
id=io.github.motsapp.Mots

if [ -L "$prefix/bin/mots" ] && [ "$(readlink "$prefix/bin/mots")" = "$prefix/lib/mots/Mots.Desktop" ]; then
  rm -f "$prefix/bin/mots"
fi
rm -f "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
for icon in "$prefix"/share/icons/hicolor/*/apps/"$id".png "$prefix"/share/icons/hicolor/scalable/apps/"$id".svg; do
  rm -f "$icon"
done
rm -rf "$prefix/share/doc/mots" "$prefix/lib/mots"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
echo "Mots removed from $prefix; progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/mots"
