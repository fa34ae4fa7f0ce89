#!/bin/sh
# Adds Halvorn to this user's desktop menu, pointing at the game in this folder (run it from anywhere).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/halvorn.png" "$data/icons/hicolor/256x256/apps/halvorn.png"
# The folder's path goes in quoted, so a space in it does not split the command.
sed "s|^Exec=.*|Exec=\"$here/Halvorn.Game\"|" "$here/halvorn.desktop" > "$data/applications/halvorn.desktop"
echo "Halvorn is in the menu: $data/applications/halvorn.desktop"
