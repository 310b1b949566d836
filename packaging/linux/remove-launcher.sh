#!/bin/sh
# Takes away the launcher entry and icon that install-launcher.sh added.
set -eu
base="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$base/applications/mechrunner.desktop" "$base/icons/hicolor/256x256/apps/mechrunner.png"
echo "Mech Runner's launcher entry is removed."
