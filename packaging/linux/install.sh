#!/bin/sh
# Installs Chowdown for this user into ~/.local (no root needed): the game in
# ~/.local/lib/chowdown, the command ~/.local/bin/chowdown, the menu entry and the icons.
#   sh install.sh            install (or update) from this folder
#   sh uninstall.sh          remove it again (your progress stays in ~/.local/share/Chowdown)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/chowdown
bin=$HOME/.local/bin

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data/applications"
cp -R "$here/Chowdown" "$here/libraylib.so" "$here/fonts" "$here/LICENSE" "$here/THIRD-PARTY-NOTICES.txt" "$here/uninstall.sh" "$lib/"
chmod 755 "$lib/Chowdown" "$lib/uninstall.sh"
ln -sf "$lib/Chowdown" "$bin/chowdown"
for png in "$here"/icons/hicolor/*/apps/chowdown.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$png" "$data/icons/hicolor/$size/apps/chowdown.png"
done
# The menu entry starts the installed game by its full path, whatever PATH the desktop has.
sed "s|^Exec=.*|Exec=$lib/Chowdown|" "$here/org.chowdown.game.desktop" > "$data/applications/org.chowdown.game.desktop"
mkdir -p "$data/metainfo"
cp "$here/org.chowdown.game.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Chowdown is installed: find it in the menu of games, or run $bin/chowdown"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: add it to start the game by typing chowdown)";; esac
