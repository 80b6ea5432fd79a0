#!/bin/sh
# Adds Epochs to the desktop's application menu for this user, pointing at the folder this script is in.
# Run it again after moving the folder. To take the entry out: rm ~/.local/share/applications/epochs.desktop
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
case "$here" in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'*)
        echo "The folder's path holds one of \" \` \$ \\ %, which a menu entry cannot name: move it and run this again." >&2
        exit 1 ;;
esac
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/epochs.png" "$icons/epochs.png"
# The entry in the archive names the program and the icon alone; here they get full paths. The path
# is quoted in Exec (it may hold spaces) and escaped for sed.
sed_path="$(printf '%s' "$here" | sed 's/[&|]/\\&/g')"
sed_icons="$(printf '%s' "$icons" | sed 's/[&|]/\\&/g')"
sed -e "s|^Exec=.*|Exec=\"$sed_path/Epochs\"|" -e "s|^Icon=.*|Icon=$sed_icons/epochs.png|" \
    "$here/epochs.desktop" > "$apps/epochs.desktop"
chmod 644 "$apps/epochs.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
echo "Epochs is in the application menu: $apps/epochs.desktop"
