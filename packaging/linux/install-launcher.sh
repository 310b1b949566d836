#!/bin/sh
# Adds Mech Runner to the desktop's application menu for this user: a launcher entry that starts the game from
# this folder, and its icon. Run it again after moving the folder; remove-launcher.sh takes both away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *[\"\`\$\\%]*) echo "error: the folder '$here' has a character a launcher entry cannot hold (\" \` \$ \\ %); move it elsewhere." >&2; exit 2 ;;
esac
base="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$base/applications" "$base/icons/hicolor/256x256/apps"
cp "$here/mechrunner.png" "$base/icons/hicolor/256x256/apps/mechrunner.png"
sed "s|^Exec=.*|Exec=\"$here/MechRunner\"|" "$here/mechrunner.desktop" > "$base/applications/mechrunner.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$base/applications" >/dev/null 2>&1 || true
echo "Mech Runner is in the application menu ($base/applications/mechrunner.desktop)."
