#!/bin/sh
# Removes what install.sh put in ~/.local. Your progress (~/.local/share/Chowdown) stays; delete
# that folder too to forget it.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/chowdown"
# (chowdown.desktop is the name older versions gave the menu entry.)
rm -f "$HOME/.local/bin/chowdown" "$data/applications/org.chowdown.game.desktop" "$data/applications/chowdown.desktop" \
  "$data/metainfo/org.chowdown.game.metainfo.xml"
rm -f "$data"/icons/hicolor/*/apps/chowdown.png
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Chowdown is uninstalled. Your progress is still in $data/Chowdown."
