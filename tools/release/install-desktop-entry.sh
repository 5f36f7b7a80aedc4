#!/usr/bin/env bash
# Adds Pelorith to the desktop's application menu, pointing at this unpacked folder; run it again after moving the folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons"
cp -r "$here/icons/hicolor" "$data/icons/"
sed "s|^Exec=.*|Exec=\"$here/Pelorith\"|" "$here/pelorith.desktop" > "$data/applications/pelorith.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
echo "Pelorith is in the application menu ($data/applications/pelorith.desktop)."
