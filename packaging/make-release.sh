#!/usr/bin/env bash
# Makes the Linux release: packaging/make-release.sh [OUT_DIR]
# writes OUT_DIR/covert-drop-VERSION-linux-x64.tar.gz (OUT_DIR defaults to dist/): the game published
# self-contained for linux-x64 (no .NET needed on the player's machine), its launcher, a desktop entry,
# icons and screenshots taken from the game itself, AppStream metainfo, the player's README and licences,
# install.sh and uninstall.sh. Needs the .NET SDK, ImageMagick (convert) and a display or Xvfb for the pictures.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
out="${1:-$root/dist}"
app_id=org.covertdrop.game
# Outside addresses stay example.org ones until the real pages exist.
homepage="${COVERT_DROP_HOMEPAGE:-https://example.org/covert-drop}"
screenshot_base="${COVERT_DROP_SCREENSHOTS:-$homepage/screenshots}"

step() { echo "release: $*"; }
fail() { echo "release: $*" >&2; exit 1; }
command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is needed to build the release"
command -v convert >/dev/null || fail "ImageMagick (convert) is needed to scale the icons"


work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
# From a copy of the sources, so a release can be made while the tests build and restore the same projects.
mkdir -p "$work/tree"
tar -C "$root" --exclude=bin --exclude=obj -cf - src Directory.Build.props .editorconfig | tar -C "$work/tree" -xf -
version="$(dotnet msbuild "$work/tree/src/App/App.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the Version property in Directory.Build.props is not a plain version: \"$version\""
date="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"
name="covert-drop-$version"
stage="$work/$name"
mkdir -p "$stage"

step "publishing Covert Drop $version for linux-x64 (self-contained, ReadyToRun)"
dotnet publish "$work/tree/src/App/App.csproj" -c Release -r linux-x64 --self-contained \
    -p:PublishReadyToRun=true -o "$stage/game" -nologo -v quiet
game="$stage/game/CovertDrop"
[ -x "$game" ] || fail "the publish left no $game"
[ "$("$game" --version)" = "Covert Drop $version" ] || fail "the published game says \"$("$game" --version)\", not version $version"

# The pictures are taken by the published game in a window: on this display, or on a private Xvfb.
if [ -z "${DISPLAY:-}" ]; then
    command -v Xvfb >/dev/null || fail "the pictures need a display: set DISPLAY or install Xvfb"
    for n in $(seq 140 199); do
        [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
        Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
        xvfb_pid=$!
        for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
        if [ -e "/tmp/.X11-unix/X$n" ]; then export DISPLAY=":$n"; break; fi
        kill "$xvfb_pid" 2>/dev/null || true
        xvfb_pid=""
    done
    [ -n "${DISPLAY:-}" ] || fail "no Xvfb display could be started"
fi

shoot() { # shoot SCRIPT WIDTH HEIGHT [OPTIONS...]: runs the game's script in $work/art
    local script="$1" w="$2" h="$3"
    shift 3
    mkdir -p "$work/art"
    (cd "$work/art" && "$game" --width "$w" --height "$h" --ad-fill 0 --data-dir "$(mktemp -d "$work/data.XXXX")" \
        --script "$here/art/$script" "$@" > "$work/art/$script.log" 2>&1) \
        || { tail -20 "$work/art/$script.log" >&2; fail "the game could not take the pictures of $script"; }
}

step "drawing the icon from the game"
shoot icon.txt 512 512 --scene AppIcon
for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
    # Rounded corners, as desktop icons are; the picture itself is the game's.
    convert "$work/art/icon.png" -alpha set \
        \( -size 512x512 xc:none -fill white -draw "roundrectangle 0,0,511,511,64,64" \) -compose DstIn -composite \
        -filter Lanczos -resize "${size}x${size}" +repage -strip "$stage/icons/hicolor/${size}x${size}/apps/$app_id.png"
done

step "taking the screenshots from the game"
shoot screenshots.txt 1280 720
mkdir -p "$stage/screenshots"
shots=""
for shot in main-menu:"The main menu" modes:"Choosing the game mode" agents:"Choosing the agent" mission:"In a mission, landed"; do
    file="${shot%%:*}.png"
    caption="${shot#*:}"
    convert "$work/art/$file" -strip "$stage/screenshots/$file"
    kind=""
    [ -z "$shots" ] && kind=' type="default"'
    shots+="    <screenshot$kind>
      <caption>$caption</caption>
      <image type=\"source\" width=\"1280\" height=\"720\">$screenshot_base/$file</image>
    </screenshot>
"
done

step "writing the launcher, the desktop entry, the metainfo and the README"
install -m 755 "$here/covert-drop" "$here/install.sh" "$here/uninstall.sh" "$stage/"
install -m 644 "$here/$app_id.desktop" "$stage/"
export shots
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@HOMEPAGE@|$homepage|g" "$here/$app_id.metainfo.xml.in" \
    | awk '/@SCREENSHOTS@/ { printf "%s", ENVIRON["shots"]; next } { print }' > "$stage/$app_id.metainfo.xml"
sed -e "s|@VERSION@|$version|g" "$here/README.txt" > "$stage/README.txt"
sed -e "s|@VERSION@|$version|g" "$here/LICENSE.txt" > "$stage/LICENSE.txt"
mkdir -p "$stage/licenses"
install -m 644 "$here/zlib.txt" "$stage/licenses/zlib.txt"
nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
jitter="$(find "$nuget/jitter2" -maxdepth 1 -mindepth 1 -type d | sort -V | tail -1)"
runtime_version="$(sed -n 's/.*"runtimepack.Microsoft.NETCore.App.Runtime.linux-x64": "\([^"]*\)".*/\1/p' "$stage/game/CovertDrop.deps.json" | head -1)"
runtime="$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
[ -f "$jitter/LICENSE" ] && [ -f "$runtime/LICENSE.TXT" ] || fail "the libraries' licence texts were not found under $nuget"
install -m 644 "$jitter/LICENSE" "$stage/licenses/jitter2-LICENSE.txt"
install -m 644 "$jitter/THIRD-PARTY-NOTICES.txt" "$stage/licenses/jitter2-THIRD-PARTY-NOTICES.txt"
install -m 644 "$runtime/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
install -m 644 "$runtime/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

mkdir -p "$out"
tarball="$out/$name-linux-x64.tar.gz"
step "packing $tarball"
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name --mtime="$date 00:00Z" -czf "$tarball.part" "$name"
mv "$tarball.part" "$tarball"
(cd "$out" && sha256sum "$(basename "$tarball")" > "$(basename "$tarball").sha256")
step "made $tarball ($(du -h "$tarball" | cut -f1), $(du -sh "$stage" | cut -f1) unpacked, $(find "$stage" -type f | wc -l) files)"
