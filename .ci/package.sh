#!/usr/bin/env bash
# CI for the packages: builds the .deb and the .tar.gz, validates the desktop entry and the metainfo, installs the .deb
# with apt-get and walks the installed program (not the repository's build) with a fresh data folder, removes it;
# then installs the tarball with its install.sh into a temporary home, walks it there and uninstalls it.
set -euo pipefail
cd "$(dirname "$0")/.."

. .ci/packages.sh
ensure_packages xvfb xauth librsvg2-bin desktop-file-utils appstream file

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
id=io.github.motsapp.Mots
version=$(dotnet msbuild src/Mots.Desktop -getProperty:Version)
bash packaging/build.sh "$work/packages"
deb=$work/packages/mots_${version}_amd64.deb
tarball=$work/packages/mots-$version-linux-x64.tar.gz
du -h "$deb" "$tarball"

echo "desktop-file-validate:"
desktop-file-validate "$work/packages/share/applications/$id.desktop" && echo "  no complaints"
echo "appstreamcli validate:"
appstreamcli validate --no-net "$work/packages/share/metainfo/$id.metainfo.xml"

# What every package must carry: the entry, the icon in each hicolor size and scalable, the metainfo, the licences.
listing=$(dpkg-deb -c "$deb" | awk '{print $6}')
need=(./usr/bin/mots ./usr/lib/mots/Mots.Desktop ./usr/lib/mots/libraylib.so ./usr/share/mots/content/catalogue.json
  "./usr/share/applications/$id.desktop" "./usr/share/metainfo/$id.metainfo.xml" ./usr/share/doc/mots/copyright
  "./usr/share/icons/hicolor/scalable/apps/$id.svg")
for n in 16 22 24 32 48 64 128 256 512; do need+=("./usr/share/icons/hicolor/${n}x${n}/apps/$id.png"); done
for f in "${need[@]}"; do grep -qxF "$f" <<<"$listing" || { echo "deb: $f is missing"; exit 1; }; done
file "$work/packages/share/icons/hicolor/512x512/apps/$id.png" | grep -q "512 x 512" || { echo "deb: the 512 icon is not 512x512"; exit 1; }

dotnet build -c Release -v q bench/Mots.Bench >/dev/null

# walk NAME PROGRAM [ARGS...]: the app walk (.ci/app.script) run by PROGRAM under Xvfb, its screenshots checked.
walk() {
  local name=$1 program=$2; shift 2
  local out=$work/walk-$name
  mkdir -p "$out"
  sed "s#@OUT@#$out#g" .ci/app.script > "$out/walk.script"
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$program" --script "$out/walk.script" "$@" \
    || { echo "walk $name: the app exited with $?"; exit 1; }
  for s in "$out"/*.png; do dotnet bench/Mots.Bench/bin/Release/net10.0/Mots.Bench.dll pngcheck "$s"; done
  grep -q '"text": "Profile"' "$out/tree.json" || { echo "walk $name: the header does not read Profile after the reset"; exit 1; }
  echo "walk $name: ok ($(ls "$out"/*.png | wc -l) screenshots)"
}

echo "--- .deb: apt-get install, walk, remove"
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$deb" >/dev/null
[ "$(readlink -f "$(command -v mots)")" = /usr/lib/mots/Mots.Desktop ] || { echo "deb: mots is not the installed program"; exit 1; }
[ ! -e /usr/lib/mots/content ] || { echo "deb: content beside the program; expected in /usr/share/mots"; exit 1; }
[ "$(mots --version)" = "mots $version" ] || { echo "deb: mots --version says '$(mots --version)', expected 'mots $version'"; exit 1; }
walk deb mots --data-dir "$work/deb-data"
[ -f "$work/deb-data/prefs.db" ] || { echo "deb: no store written in the data folder"; exit 1; }
if [ "${MOTS_STARTUP:-1}" = 1 ]; then
  dotnet build -c Release -v q src/Mots.Desktop bench/BareWindow >/dev/null 2>&1 || true
  dotnet bench/Mots.Bench/bin/Release/net10.0/Mots.Bench.dll startup --runs 5 --program /usr/bin/mots || true
fi
DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq --purge mots >/dev/null
[ ! -e /usr/lib/mots ] && [ ! -e /usr/bin/mots ] && [ ! -e "/usr/share/applications/$id.desktop" ] || { echo "deb: files left after removal"; exit 1; }
echo "deb: installed, walked and removed"

echo "--- .tar.gz: install.sh into a temporary home, walk, uninstall.sh"
home=$work/home
mkdir -p "$home" "$work/unpack"
tar -C "$work/unpack" -xzf "$tarball"
env -u XDG_DATA_HOME HOME="$home" sh "$work/unpack/mots-$version-linux-x64/install.sh"
for f in .local/bin/mots .local/lib/mots/Mots.Desktop .local/lib/mots/content/catalogue.json .local/lib/mots/uninstall.sh \
  ".local/share/applications/$id.desktop" ".local/share/metainfo/$id.metainfo.xml" ".local/share/icons/hicolor/scalable/apps/$id.svg" \
  ".local/share/icons/hicolor/16x16/apps/$id.png" ".local/share/icons/hicolor/512x512/apps/$id.png" .local/share/doc/mots/copyright; do
  [ -e "$home/$f" ] || { echo "tarball: ~/$f was not installed"; exit 1; }
done
grep -qx "Exec=$home/.local/bin/mots" "$home/.local/share/applications/$id.desktop" || { echo "tarball: the entry does not start ~/.local/bin/mots"; exit 1; }
desktop-file-validate "$home/.local/share/applications/$id.desktop"
# No --data-dir: the default data folder of the temporary home is used and must survive the uninstall.
(unset XDG_DATA_HOME; export HOME="$home"; walk tar "$home/.local/bin/mots")
[ -f "$home/.local/share/mots/prefs.db" ] || { echo "tarball: no store in ~/.local/share/mots"; exit 1; }
env -u XDG_DATA_HOME HOME="$home" sh "$home/.local/lib/mots/uninstall.sh"
left=$(cd "$home" && find . \( -type f -o -type l \) ! -path "./.local/share/mots/*" ! -path "./.cache/*" ! -name "mimeinfo.cache" ! -name "icon-theme.cache" | sort)
[ -z "$left" ] || { echo "tarball: uninstall left:"; echo "$left"; exit 1; }
[ -f "$home/.local/share/mots/prefs.db" ] || { echo "tarball: uninstall removed the learner's data"; exit 1; }
echo "tarball: installed, walked and uninstalled; the data folder stayed"

echo "--- Windows and macOS publishes (built and checked, not run)"
bash packaging/foreign.sh "$work/foreign"
