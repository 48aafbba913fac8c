#!/usr/bin/env bash
# Builds the Linux packages from a self-contained linux-x64 publish:
#   OUT/mots_VERSION_amd64.deb          (dpkg-deb; program in /usr/lib/mots, content in /usr/share/mots)
#   OUT/mots-VERSION-linux-x64.tar.gz   (install.sh puts it under ~/.local; content beside the program)
# usage: packaging/build.sh [OUT]   (default out/packages). Needs python3, rsvg-convert (librsvg2-bin), dpkg-deb.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-out/packages}")
id=io.github.motsapp.Mots
version=$(dotnet msbuild src/Mots.Desktop -getProperty:Version)
# The release date is that of the commit built, so the same commit gives the same metainfo.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
pub=$out/publish/linux-x64
rm -rf "$out"
mkdir -p "$out"

echo "publish $version for linux-x64"
dotnet publish src/Mots.Desktop -c Release -r linux-x64 -o "$pub" -v q -nologo -clp:NoSummary -p:WarningLevel=0 >/dev/null
[ -x "$pub/Mots.Desktop" ] && [ -f "$pub/content/catalogue.json" ] || { echo "publish: program or content missing in $pub"; exit 1; }

python3 packaging/make_meta.py "$out/meta" "$version" "$date"

# The desktop files every package carries under PREFIX/share.
share=$out/share
mkdir -p "$share/applications" "$share/metainfo" "$share/doc/mots" "$share/icons/hicolor/scalable/apps"
cp "$out/meta/$id.desktop" "$share/applications/"
cp "$out/meta/$id.metainfo.xml" "$share/metainfo/"
cp packaging/icon.svg "$share/icons/hicolor/scalable/apps/$id.svg"
for n in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$share/icons/hicolor/${n}x${n}/apps"
  rsvg-convert -w "$n" -h "$n" -f png -o "$share/icons/hicolor/${n}x${n}/apps/$id.png" packaging/icon.svg
done
{
  echo "Mots $version"
  echo
  cat packaging/THIRD-PARTY.md
  echo
  cat content/LICENSES.md
} > "$share/doc/mots/copyright"
cp content/fonts/LICENSE-Noto.txt "$share/doc/mots/" 2>/dev/null || true

# .deb: the program in /usr/lib/mots, its content in /usr/share/mots (found there from the program's prefix).
deb=$out/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/lib/mots" "$deb/usr/share/mots" "$deb/usr/bin"
cp -a "$pub/." "$deb/usr/lib/mots/"
mv "$deb/usr/lib/mots/content" "$deb/usr/lib/mots/Assets" "$deb/usr/share/mots/"
cp -a "$share/." "$deb/usr/share/"
ln -s ../lib/mots/Mots.Desktop "$deb/usr/bin/mots"
find "$deb" -type d -exec chmod 755 {} +
find "$deb/usr/share" -type f -exec chmod 644 {} +
size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
# The libraries the program loads: the C/C++ runtime, ICU for cultures, GL and X11 for the window (raylib's GLFW
# opens them at run time), ALSA for sound.
cat > "$deb/DEBIAN/control" <<CONTROL
Package: mots
Version: $version
Architecture: amd64
Maintainer: The Mots developers <mots@motsapp.github.io>
Installed-Size: $size
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libicu72, libgl1, libgl1-mesa-dri, libegl1, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1
Recommends: libasound2, libnotify-bin, systemd
Section: education
Priority: optional
Homepage: https://motsapp.github.io/
Description: French vocabulary trainer for beginners
 Pick a topic and learn its words a few at a time: every word has a picture,
 a French recording, its written form and a translation in one of 54
 interface languages. Wrong answers gather in review lists; a profile shows
 the progress and a chart of the last eight days.
CONTROL
dpkg-deb --root-owner-group -Zxz -z6 --build "$deb" "$out/mots_${version}_amd64.deb" >/dev/null

# .tar.gz: lib/mots with the content beside the program, share/, install.sh and uninstall.sh.
tdir=mots-$version-linux-x64
stage=$out/tar/$tdir
mkdir -p "$stage/lib"
cp -a "$pub" "$stage/lib/mots"
cp -a "$share" "$stage/share"
cp packaging/install.sh packaging/uninstall.sh "$stage/"
echo "$version" > "$stage/VERSION"
tar -C "$out/tar" --owner=0 --group=0 -czf "$out/$tdir.tar.gz" "$tdir"

rm -rf "$deb" "$out/tar"
ls -l "$out"/*.deb "$out"/*.tar.gz
