#!/bin/sh
# Adds Hangrail to the desktop's application menu for this user: the entry and the icon, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/hangrail.desktop to take it out.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/scalable/apps"
cp "$here/hangrail.svg" "$data/icons/hicolor/scalable/apps/hangrail.svg"
# The folder's path is quoted for the entry's Exec line, so a path with spaces still starts the game.
sed -e "s|^Exec=.*|Exec=\"$here/Hangrail\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/scalable/apps/hangrail.svg|" \
  "$here/hangrail.desktop" > "$data/applications/hangrail.desktop"
echo "Hangrail is in the application menu ($data/applications/hangrail.desktop)."
