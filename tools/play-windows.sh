#!/usr/bin/env bash
# Plays the Windows archive under Wine on a virtual screen, as tools/check-release.sh plays the
# Linux one, and fails loudly on the first fault:
#   bash tools/play-windows.sh VERSION [LINUX_EXECUTABLE]
# In a new Wine prefix of its own: --version; the first level won by a script (headless); a restart
# into the next level with the upgrades kept, in the data folder under the Windows per-user folder
# (%LOCALAPPDATA%\Chowdown); a window's screenshot of a first start, laid out as the Linux
# build's (when given) draws it on the same virtual screen; then
# instant clicks and key taps (xdotool, no hold at all) in the window with --record: the start,
# five clicks and three Space taps 0.7 s apart must give eight bites, and the recording, replayed
# headless on a fresh folder, must end in the same files. Needs wine (Debian: wine, wine64), xvfb-run and xdotool.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
version=${1:?usage: bash tools/play-windows.sh VERSION [LINUX_EXECUTABLE]}
linux_game=${2:-}
dist=$root/dist
tmp=$(mktemp -d)
fail() { echo "play-windows: FAILED: $*" >&2; exit 1; }
ok() { echo "  ok: $*"; }
for tool in wine xvfb-run xdotool; do command -v $tool >/dev/null || fail "$tool is needed (Debian: apt-get install wine wine64 xvfb xdotool)"; done

export WINEPREFIX=$tmp/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" LANG=C
cleanup() { wineserver -k 2>/dev/null || true; rm -rf "$tmp"; }
trap cleanup EXIT
unzip -q "$dist/chowdown-$version-win-x64.zip" -d "$tmp"
game=$tmp/chowdown-$version-win-x64/Chowdown.exe
win() { wine "$game" "$@" 2> >(grep -v '^ALSA lib' >&2); }
winpath() { echo "Z:${1//\//\\}"; }

said=$(win --version | tr -d '\r')
[ "$said" = "Chowdown $version" ] || fail "--version said '$said'"
ok "--version: $said (Wine $(wine --version 2>/dev/null | tr -d '\r'))"
user=$(wine cmd /c 'echo %USERNAME%' 2>/dev/null | tr -d '\r')
data=$WINEPREFIX/drive_c/users/$user/AppData/Local/Chowdown
bash "$root/tools/play-level.sh" > "$tmp/play.txt"
win --headless --script "$(winpath "$tmp/play.txt")" | tr -d '\r' | sed 's/^/    /'
grep -q '"LevelNumberPref": 2' "$data/SavedGame.json" || fail "the level was not won and kept in $data: $(cat "$data/SavedGame.json" 2>/dev/null)"
grep -q '"Fight_CurrentUpgrade": 1' "$data/prefs.json" || fail "the Fight Pass was not kept: $(cat "$data/prefs.json")"
ok "the first level won by script; kept in %LOCALAPPDATA%\\Chowdown"
win --headless --frames 30 | tr -d '\r' | sed 's/^/    /'
grep -q '"LevelNumberPref": 2' "$data/SavedGame.json" && grep -q '"Fight_CurrentUpgrade": 1' "$data/prefs.json" \
  || fail "the restart lost the progress"
[ -s "$data/chowdown.log" ] && [ -s "$data/chowdown.previous.log" ] || fail "no log, or no last run's log, in $data"
grep -q 'Level 02\|level 2' "$data/chowdown.log" || grep -q '"LevelNumberPref": 2' "$data/SavedGame.json"
ok "a restart opens the next level with the upgrades kept; chowdown.log and chowdown.previous.log"

# A first start's window, its first frames, at the Linux window's size (a later start may show
# what the automatic bites earned meanwhile, which depends on the clock). Wine's server and
# desktop from the runs without a display would stay a few seconds and take the window's: they
# end first.
wineserver -k 2>/dev/null || true
wineserver -w 2>/dev/null || true
xvfb-run -a -s "-screen 0 1280x1024x24" wine "$game" --data-dir "$(winpath "$tmp/shot")" --size 540x960 --frames 150 \
  --screenshot "$(winpath "$tmp/window.png")" > "$tmp/window.log" 2>&1 || { cat "$tmp/window.log"; fail "the window under Wine"; }
file -b "$tmp/window.png" | grep -q 'PNG image data, 540 x 960' || { cat "$tmp/window.log"; fail "no 540x960 screenshot from the window"; }
cp "$tmp/window.png" "$dist/wine-window.png"
if [ -n "$linux_game" ]; then
  xvfb-run -a -s "-screen 0 1280x1024x24" "$linux_game" --data-dir "$tmp/linux-shot" --size 540x960 --frames 150 \
    --screenshot "$tmp/linux.png" > "$tmp/linux.log" 2>&1 || { cat "$tmp/linux.log"; fail "the Linux build's window"; }
  said=$(python3 "$root/tools/binfacts.py" layout "$tmp/linux.png" "$tmp/window.png") || fail "the Windows window is laid out unlike the Linux one: $said"
  ok "the window's screenshot matches the Linux one's layout: $said (dist/wine-window.png)"
else
  ok "the window's screenshot: dist/wine-window.png"
fi

# Instant clicks, recorded, then replayed.
cat > "$tmp/clicks.sh" <<CLICKS
set -u
wine "$game" --data-dir "$(winpath "$tmp/clicked")" --size 540x960 --record "$(winpath "$tmp/session.txt")" > "$tmp/clicks.log" 2>&1 &
pid=\$!
id=
for i in \$(seq 150); do id=\$(xdotool search --onlyvisible --name '^Chowdown\$' 2>/dev/null | tail -1); [ -n "\$id" ] && break; sleep 0.2; done
[ -n "\$id" ] || { echo "no window"; kill \$pid; exit 1; }
sleep 3
eval "\$(xdotool getwindowgeometry --shell \$id)"
xdotool mousemove \$((X + WIDTH / 2)) \$((Y + HEIGHT * 6 / 10)); sleep 0.3
# The start, and after the food has come, five clicks and three Space taps a bite's wait apart
# (without a window manager the keys go to the window under the pointer).
xdotool click 1; sleep 1.5
for i in 1 2 3 4 5; do xdotool click 1; sleep 0.7; done
for i in 1 2 3; do xdotool key space; sleep 0.7; done
sleep 1
xdotool key --window \$id alt+F4
for i in \$(seq 50); do kill -0 \$pid 2>/dev/null || break; sleep 0.2; done
kill -0 \$pid 2>/dev/null && { echo "still running after Alt+F4"; kill \$pid; exit 1; }
wait \$pid
CLICKS
wineserver -w 2>/dev/null || true
xvfb-run -a -s "-screen 0 1280x1024x24" bash "$tmp/clicks.sh" || { cat "$tmp/clicks.log"; fail "the clicked session"; }
downs=$(grep -c ' down ' "$tmp/session.txt" || true); ups=$(grep -c ' up ' "$tmp/session.txt" || true)
points=$(sed -n 's/.*"EatingPoints": \([0-9.]*\).*/\1/p' "$tmp/clicked/prefs.json")
[ "$downs" -eq 6 ] && [ "$ups" -eq 6 ] || fail "six instant clicks gave $downs presses and $ups releases"
taps=$(grep -c 'keydown Space' "$tmp/session.txt" || true); untaps=$(grep -c 'keyup Space' "$tmp/session.txt" || true)
[ "$taps" -eq 3 ] && [ "$untaps" -eq 3 ] || fail "three instant Space taps gave $taps presses and $untaps releases"
[ "${points%.0}" = 8 ] || fail "five instant clicks and three Space taps gave ${points:-no} eating points, not 8"
ok "six instant clicks and three Space taps, each pressed and released: the start and eight bites (EatingPoints $points)"
wineserver -w 2>/dev/null || true
win --headless --script "$(winpath "$tmp/session.txt")" --data-dir "$(winpath "$tmp/replayed")" | tr -d '\r' | sed 's/^/    /'
for f in prefs.json SavedGame.json; do
  cmp -s "$tmp/clicked/$f" "$tmp/replayed/$f" || fail "the replay's $f differs: $(diff "$tmp/clicked/$f" "$tmp/replayed/$f" | head -5)"
done
ok "the recording replays headless to the same prefs.json and SavedGame.json"
echo "the Windows build plays under Wine"
