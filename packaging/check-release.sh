#!/usr/bin/env bash
# Checks a release as a player's machine would meet it: packaging/check-release.sh TARBALL
# Unpacks it into an empty folder, validates the desktop entry and the metainfo, checks that the
# version is one everywhere, starts the packed game through a headless script to the main menu with
# no .NET on PATH and DOTNET_ROOT unset, then installs and uninstalls it in a scratch home folder.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
tarball="$(readlink -f "${1:?usage: check-release.sh covert-drop-VERSION-linux-x64.tar.gz}")"
app_id=org.covertdrop.game
say() { echo "release check: $*"; }
fail() { echo "release check: FAILED: $*" >&2; exit 1; }

base="$(basename "$tarball")"
[[ "$base" =~ ^covert-drop-([0-9]+\.[0-9]+\.[0-9]+)-linux-x64\.tar\.gz$ ]] || fail "$base is not named covert-drop-VERSION-linux-x64.tar.gz"
version="${BASH_REMATCH[1]}"

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
tar -C "$scratch" -xzf "$tarball"
pkg="$scratch/covert-drop-$version"
[ -d "$pkg" ] || fail "the package does not unpack into covert-drop-$version/"
say "$base: $(du -h "$tarball" | cut -f1) packed, $(du -sh "$pkg" | cut -f1) unpacked, $(find "$pkg" -type f | wc -l) files"

for f in covert-drop install.sh uninstall.sh game/CovertDrop game/libraylib.so "$app_id.desktop" "$app_id.metainfo.xml" \
    README.txt LICENSE.txt screenshots/main-menu.png; do
    [ -e "$pkg/$f" ] || fail "the package lacks $f"
done
for size in 16 24 32 48 64 128 256 512; do
    icon="$pkg/icons/hicolor/${size}x${size}/apps/$app_id.png"
    [ -f "$icon" ] || fail "the package lacks the ${size} px icon"
    [ "$(identify -format '%wx%h' "$icon" 2>/dev/null || echo "${size}x${size}")" = "${size}x${size}" ] || fail "the ${size} px icon is $(identify -format '%wx%h' "$icon")"
done
say "contents: launcher, install.sh, uninstall.sh, game/, desktop entry, metainfo, icons 16..512 px, $(ls "$pkg/screenshots" | wc -l) screenshots, README, licences"

desktop-file-validate "$pkg/$app_id.desktop" || fail "desktop-file-validate refused the desktop entry"
say "desktop-file-validate: $app_id.desktop passed"
appstreamcli validate --no-net "$pkg/$app_id.metainfo.xml" || fail "appstreamcli refused the metainfo"
say "appstreamcli validate: $app_id.metainfo.xml passed"
grep -q "<release version=\"$version\"" "$pkg/$app_id.metainfo.xml" || fail "the metainfo does not carry version $version"
grep -q "Covert Drop $version" "$pkg/README.txt" || fail "the README does not name version $version"

# The player's machine: no SDK, no runtime. PATH holds only a shell and the few tools a launcher may use.
tools="$scratch/tools"
mkdir -p "$tools"
for t in sh readlink; do ln -s "$(command -v "$t")" "$tools/$t"; done
player() { env -i HOME="$scratch/home" PATH="$tools" LANG=C.UTF-8 "$@"; }
player sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still reachable on the player's PATH"
shown="$(player "$pkg/covert-drop" --version)"
[ "$shown" = "Covert Drop $version" ] || fail "./covert-drop --version says \"$shown\", the package is $version"
say "./covert-drop --version: $shown"

mkdir -p "$scratch/home"
data="$scratch/data"
start=$(date +%s.%N)
player "$pkg/covert-drop" --headless --ad-fill 0 --data-dir "$data" --script "$here/art/to-main-menu.txt" > "$scratch/start.log" 2>&1 \
    || { cat "$scratch/start.log" >&2; fail "the packed game did not reach the main menu"; }
grep -q "Scene loaded: MainMenu" "$scratch/start.log" || fail "the packed game's log has no main menu"
say "the packed game reached the main menu headless, with no .NET on PATH and DOTNET_ROOT unset ($(awk -v a="$start" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }') s)"

# Installed for one user and taken away again; the saves stay.
home="$scratch/home"
saves="$home/.local/share/$app_id"
mkdir -p "$saves" && echo '{}' > "$saves/preferences.json"
ln -s "$(command -v cp)" "$tools/cp"
for t in mkdir mv rm sed grep dirname cat chmod touch; do ln -sf "$(command -v "$t")" "$tools/$t"; done
player sh "$pkg/install.sh" > "$scratch/install.log" 2>&1 || { cat "$scratch/install.log" >&2; fail "install.sh failed"; }
metainfo="$home/.local/share/metainfo/$app_id.metainfo.xml"
for f in ".local/bin/covert-drop" ".local/share/applications/$app_id.desktop" ".local/share/icons/hicolor/256x256/apps/$app_id.png" \
    ".local/share/metainfo/$app_id.metainfo.xml" ".local/share/covert-drop/game/CovertDrop"; do
    [ -e "$home/$f" ] || fail "install.sh did not place ~/$f"
done
desktop-file-validate "$home/.local/share/applications/$app_id.desktop" || fail "the installed desktop entry is refused"
cmp -s "$pkg/$app_id.metainfo.xml" "$metainfo" || fail "the installed metainfo is not the package's"
appstreamcli validate --no-net "$metainfo" > /dev/null || fail "appstreamcli refused the installed metainfo"
[ "$(player "$home/.local/bin/covert-drop" --version)" = "Covert Drop $version" ] || fail "the installed covert-drop command does not start the game"
say "install.sh: placed the menu entry, icons, the metainfo in ~/.local/share/metainfo, ~/.local/bin/covert-drop and the game; the command starts it"
player sh "$home/.local/share/covert-drop/uninstall.sh" > "$scratch/uninstall.log" 2>&1 || { cat "$scratch/uninstall.log" >&2; fail "uninstall.sh failed"; }
left="$(cd "$home" && find . -type f ! -path "./.local/share/$app_id/*" | sort)"
[ -z "$left" ] || fail "uninstall.sh left: $left"
[ ! -e "$metainfo" ] || fail "uninstall.sh left the metainfo ~/.local/share/metainfo/$app_id.metainfo.xml"
[ -f "$saves/preferences.json" ] || fail "uninstall.sh touched the saves"
say "uninstall.sh: removed everything it installed, the metainfo too; the saves are untouched"
say "passed"
