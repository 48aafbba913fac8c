#!/bin/sh
# Installs Mots for the current user: the program in ~/.local/lib/mots, the command ~/.local/bin/mots, and the
# menu entry, icons, metainfo and licences under ~/.local/share. PREFIX=DIR installs under DIR instead.
# Progress is kept apart, in the data folder ($XDG_DATA_HOME/mots), and survives a reinstall or an uninstall.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
id=io.github.motsapp.Mots

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo" "$prefix/share/doc"
rm -rf "$prefix/lib/mots.new"
cp -R "$here/lib/mots" "$prefix/lib/mots.new"
cp "$here/uninstall.sh" "$prefix/lib/mots.new/uninstall.sh"
rm -rf "$prefix/lib/mots"
mv "$prefix/lib/mots.new" "$prefix/lib/mots"
ln -sf "$prefix/lib/mots/Mots.Desktop" "$prefix/bin/mots"

# The menu entry starts the program by its full path: ~/.local/bin is not on every desktop's search path.
sed "s#^Exec=mots\$#Exec=$prefix/bin/mots#" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp -R "$here/share/icons" "$prefix/share/"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
rm -rf "$prefix/share/doc/mots"
cp -R "$here/share/doc/mots" "$prefix/share/doc/mots"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
echo "Mots $(cat "$here/VERSION") installed under $prefix; start it from the menu or with $prefix/bin/mots"
echo "uninstall: sh $prefix/lib/mots/uninstall.sh"
