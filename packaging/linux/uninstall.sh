#!/bin/sh
# Removes what install.sh put in ~/.local. Your progress (~/.local/share/Chowdown) stays; delete
# that folder too to forget it.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/chowdown"
rm -f "$HOME/.local/bin/chowdown" "$data/applications/chowdown.desktop"
rm -f "$data"/icons/hicolor/*/apps/chowdown.png
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Chowdown is uninstalled. Your progress is still in $data/Chowdown."
