#!/bin/sh
# Lists the published game in the desktop's application menu. A desktop entry needs absolute paths, so the
# entry is written here, pointing at this folder; run it again after moving the folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
cat > "$apps/throng.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Name=Throng
Comment=Lead a crowd of little fighters down the track
Exec="$here/Throng"
Path=$here
Icon=$here/throng.png
Terminal=false
Categories=Game;ActionGame;
ENTRY
echo "added $apps/throng.desktop"
