#!/bin/sh
# Takes away what install.sh put in place: the game's folder, its menu entry, its icons, its
# metainfo and the covert-drop command. Your progress, settings and log are never touched.
set -eu

app_id=org.covertdrop.game
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
state=${XDG_STATE_HOME:-}
case $state in /*) ;; *) state=$HOME/.local/state ;; esac
dest=$data/covert-drop
manifest=$dest/installed-files
quiet=no
[ "${1:-}" = "--quiet" ] && quiet=yes

say() { [ "$quiet" = yes ] || echo "$@"; }

if [ ! -f "$manifest" ]; then
    echo "uninstall.sh: Covert Drop is not installed for you (no $manifest)" >&2
    exit 1
fi

# Only the kinds of file install.sh writes are removed, whatever the list says.
while IFS= read -r f; do
    case $f in
        "$data/applications/$app_id.desktop" | "$data/metainfo/$app_id.metainfo.xml" | "$data/icons/hicolor/"*"/apps/$app_id.png" | "$HOME/.local/bin/covert-drop")
            if [ -e "$f" ] || [ -L "$f" ]; then rm -f -- "$f" && say "removed $f"; fi ;;
        *) say "left alone (not one of the game's files): $f" ;;
    esac
done < "$manifest"
rm -rf -- "$dest"
say "removed $dest"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

say "Covert Drop is uninstalled. Your progress and settings are kept in $data/$app_id"
say "and the log in $state/$app_id; delete those folders yourself to start afresh."
