#!/bin/sh
# Installs Covert Drop for you alone, under your XDG folders: the game in ~/.local/share/covert-drop,
# an entry and an icon in your application menu, its AppStream metainfo in ~/.local/share/metainfo,
# and the covert-drop command in ~/.local/bin.
# Run it again to update; uninstall.sh takes away exactly what it put there, never your saves.
set -eu

here=$(cd -P -- "$(dirname -- "$0")" && pwd -P)
app_id=org.covertdrop.game

# A relative XDG value is ignored, as the XDG rules say.
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
dest=$data/covert-drop
bin_dir=$HOME/.local/bin
manifest=$dest/installed-files
marker="# Covert Drop launcher, written by install.sh"

fail() { echo "install.sh: $*" >&2; exit 1; }

[ -x "$here/game/CovertDrop" ] || fail "the game is not beside this script (expected $here/game/CovertDrop); run install.sh from the unpacked folder"
[ -f "$here/$app_id.metainfo.xml" ] || fail "the metainfo is not beside this script (expected $here/$app_id.metainfo.xml)"
# These would need escaping in the menu entry and the command; no home folder is named so in practice.
case $dest in
    *[\"\`\$\\%\|\&]*) fail "the folder $dest holds a character (\" \` \$ \\ % | &) the menu entry cannot carry; set XDG_DATA_HOME to another folder" ;;
esac
[ "$here" != "$dest" ] || fail "this copy is already the installed one ($dest)"
if [ -e "$bin_dir/covert-drop" ] && ! grep -qF "$marker" "$bin_dir/covert-drop" 2>/dev/null; then
    fail "$bin_dir/covert-drop exists and is not ours; move it away first"
fi

# An earlier install is taken away first, so nothing of it lingers (the saves stay).
if [ -f "$manifest" ]; then
    echo "Removing the copy installed before..."
    sh "$dest/uninstall.sh" --quiet
elif [ -e "$dest" ]; then
    fail "$dest exists but is not an install of Covert Drop (no $manifest); move it away first"
fi

echo "Installing Covert Drop into $dest ..."
mkdir -p "$data"
staging=$data/.covert-drop.new.$$
trap 'rm -rf "$staging"' EXIT INT TERM
rm -rf "$staging"
mkdir -p "$staging"
cp -R "$here/game" "$staging/game"
for f in covert-drop uninstall.sh README.txt LICENSE.txt org.covertdrop.game.metainfo.xml; do
    if [ -e "$here/$f" ]; then cp "$here/$f" "$staging/$f"; fi
done
[ -d "$here/licenses" ] && cp -R "$here/licenses" "$staging/licenses"
mv "$staging" "$dest"
trap - EXIT INT TERM

# Every file placed outside the game's own folder, one a line, for uninstall.sh.
: > "$manifest"
place() { # place SOURCE TARGET
    mkdir -p "$(dirname -- "$2")"
    cp "$1" "$2"
    echo "$2" >> "$manifest"
}

# The desktop entry starts the installed launcher by its full path: the menu does not read ~/.local/bin.
launcher=$dest/covert-drop
entry=$data/applications/$app_id.desktop
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$launcher\"|" -e "s|^TryExec=.*|TryExec=$launcher|" "$here/$app_id.desktop" > "$entry"
echo "$entry" >> "$manifest"

# The AppStream metainfo, where software centres look for what is installed.
place "$here/$app_id.metainfo.xml" "$data/metainfo/$app_id.metainfo.xml"

for icon in "$here"/icons/hicolor/*/apps/$app_id.png; do
    size=${icon%/apps/*}
    size=${size##*/}
    place "$icon" "$data/icons/hicolor/$size/apps/$app_id.png"
done

mkdir -p "$bin_dir"
{
    echo "#!/bin/sh"
    echo "$marker"
    printf 'exec "%s" "$@"\n' "$launcher"
} > "$bin_dir/covert-drop"
chmod 755 "$bin_dir/covert-drop"
echo "$bin_dir/covert-drop" >> "$manifest"

# Menus and icon caches pick the new files up sooner where these tools exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
touch "$data/icons/hicolor" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Installed $("$launcher" --version)"
echo "  the game:            $dest"
echo "  application menu:    $entry"
echo "  software centres:    $data/metainfo/$app_id.metainfo.xml"
echo "  the command:         $bin_dir/covert-drop"
echo "Start it from your application menu (Games), or type: covert-drop"
case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *) echo "Note: $bin_dir is not on your PATH, so typing covert-drop needs its full path: $bin_dir/covert-drop" ;;
esac
echo "To remove it: $dest/uninstall.sh (your progress and settings stay)"
