#!/bin/sh
# Adds Epochs to the desktop's application menu for this user, pointing at the folder this script is in.
# Run it again after moving the folder. To take the entry out: rm ~/.local/share/applications/epochs.desktop
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/epochs.png" "$icons/epochs.png"
# The entry in the archive names the program and icon alone; here they get this folder's paths.
# Exec quotes the path, as a folder name may hold spaces.
sed -e "s|^Exec=.*|Exec=\"$here/Epochs\"|" -e "s|^Icon=.*|Icon=$icons/epochs.png|" \
    "$here/epochs.desktop" > "$apps/epochs.desktop"
chmod 644 "$apps/epochs.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Epochs is in the application menu: $apps/epochs.desktop"
