#!/bin/sh
# Adds Furrow to the desktop's application menu for this user, pointing at this folder:
# the entry goes to ~/.local/share/applications, the icon to the user's icon theme.
# Run it again after moving the folder; remove the two files to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/furrow.png" "$data/icons/hicolor/256x256/apps/furrow.png"
sed "s|^Exec=.*|Exec=\"$here/furrow\"|; s|^Icon=.*|Icon=furrow|" "$here/furrow.desktop" > "$data/applications/furrow.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Furrow added to the application menu ($data/applications/furrow.desktop)"
