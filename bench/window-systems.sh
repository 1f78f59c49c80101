#!/usr/bin/env bash
# The window checks under each X window manager and under Xwayland inside weston, each on a
# virtual screen of its own: the first window's size, fullscreen there and back, instant clicks
# and keys, the pause on focus loss, and the close. Prints a table of window system by check.
#
#   bash bench/window-systems.sh [SYSTEM ...]   (default: openbox fluxbox i3 icewm xfwm4 weston)
#
# Needs Debian's xvfb, xdotool, x11-utils, wmctrl, x11-apps (xmessage) and the window managers
# named (openbox fluxbox i3-wm icewm xfwm4 dbus-x11 weston xwayland); a system that is not
# installed is reported as such. KEEP=DIR keeps each system's screenshots, logs and recording.
set -uo pipefail
cd "$(dirname "$0")/.."
systems=("$@")
[ ${#systems[@]} -gt 0 ] || systems=(openbox fluxbox i3 icewm xfwm4 weston)
W=${SCREEN_W:-1280} H=${SCREEN_H:-1024}

dotnet build src/App -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
bin=$PWD/src/App/bin/Release/net10.0/Chowdown
keep=${KEEP:-}
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT

# One system's checks; runs inside its own xvfb-run and prints "check result" lines.
if [ "${1:-}" = --inside ]; then :; fi
cat > "$root/inside.sh" <<'INSIDE'
#!/usr/bin/env bash
set -uo pipefail
sys=$1 bin=$2 out=$3 W=$4 H=$5
outer=$DISPLAY
say() { echo "$1 $2" >> "$out/results"; }
geometry() { xwininfo -id "$1" 2>/dev/null | awk -F: '/Absolute upper-left X/{x=$2}/Absolute upper-left Y/{y=$2}/Width/{w=$2}/Height/{h=$2}END{gsub(/ /,"",x);gsub(/ /,"",y);gsub(/ /,"",w);gsub(/ /,"",h);print x, y, w, h}'; }
extents() { xprop -id "$1" _NET_FRAME_EXTENTS 2>/dev/null | grep -o '[0-9].*' | tr -d ' ' || true; }
shot() { DISPLAY=$outer import -window root "$out/$1.png" 2>/dev/null || true; }
case $sys in
  openbox) openbox --sm-disable >"$out/wm.log" 2>&1 & ;;
  fluxbox) fluxbox >"$out/wm.log" 2>&1 & ;;
  i3) printf '# i3 config file (v4)\nfont pango:DejaVu Sans 9\nbar {\n status_command true\n}\n' > "$out/i3.conf"; i3 -c "$out/i3.conf" >"$out/wm.log" 2>&1 & ;;
  icewm) icewm >"$out/wm.log" 2>&1 & ;;
  xfwm4) dbus-launch --exit-with-session xfwm4 --compositor=off >"$out/wm.log" 2>&1 & ;;
  weston)
    export XDG_RUNTIME_DIR=$(mktemp -d); chmod 700 "$XDG_RUNTIME_DIR"
    weston --backend=x11-backend.so --use-pixman --xwayland --width="$W" --height="$H" --socket=wl-checks >"$out/wm.log" 2>&1 &
    for i in $(seq 100); do
      d=$(grep -o 'xserver listening on display :[0-9]*' "$out/wm.log" | grep -o ':[0-9]*$'); [ -n "$d" ] && break; sleep 0.1
    done
    [ -n "${d:-}" ] || { say start fail; exit 0; }
    export DISPLAY=$d WAYLAND_DISPLAY=wl-checks ;;
esac
sleep 2
# Whether the manager lets a client place its window (weston places every window itself).
xmessage -geometry 200x60+40+40 probe >/dev/null 2>&1 & probe=$!
sleep 1
pw=$(xdotool search --onlyvisible --class xmessage 2>/dev/null | tail -1)
moves=no
if [ -n "$pw" ]; then
  read -r px py _ < <(geometry "$pw"); xdotool windowmove "$pw" $((px + 37)) $((py + 23)) 2>/dev/null; sleep 0.7
  read -r qx qy _ < <(geometry "$pw"); [ "$qx $qy" = "$((px + 37)) $((py + 23))" ] && moves=yes
fi
kill $probe 2>/dev/null
"$bin" --data-dir "$out/data" --record "$out/session.txt" >"$out/game.log" 2>&1 &
pid=$!
id=""
for i in $(seq 150); do id=$(xdotool search --onlyvisible --pid $pid 2>/dev/null | tail -1); [ -n "$id" ] && break; sleep 0.2; done
[ -n "$id" ] || { say start fail; kill $pid; exit 0; }
sleep 3
shot first
read -r x y w h < <(geometry "$id")
IFS=, read -r l r t b < <(extents "$id"; echo)
l=${l:-0} r=${r:-0} t=${t:-0} b=${b:-0}
if [ $((x - l)) -ge 0 ] && [ $((y - t)) -ge 0 ] && [ $((x + w + r)) -le "$W" ] && [ $((y + h + b)) -le "$H" ]; then say first-window pass; else say first-window "fail($x,$y,${w}x$h+$l,$r,$t,$b)"; fi

# Clicks and keys: the start panel, then bites a wait apart, each an instant press and release.
xdotool mousemove $((x + w / 2)) $((y + h * 6 / 10)); sleep 0.3
xdotool click 1; sleep 0.9
for i in 1 2 3 4 5; do xdotool click 1; sleep 0.8; done
for i in 1 2 3 4 5; do xdotool key space; sleep 0.8; done

# Fullscreen and back.
before="$x $y $w $h" frame="$l,$r,$t,$b"
xdotool key F11; sleep 2
shot fullscreen
read -r fx fy fw fh < <(geometry "$id")
covered=yes
parent=$(xwininfo -tree -id "$id" 2>/dev/null | awk '/Parent window id/{print $4}')
for corner in "1 1" "$((W - 2)) 1" "1 $((H - 2))" "$((W - 2)) $((H - 2))"; do
  xdotool mousemove $corner; sleep 0.2
  under=$(xdotool getmouselocation --shell 2>/dev/null | sed -n 's/^WINDOW=//p')
  # Ours, its frame (the window is inside it), or a manager's input-only edge window, which hides nothing.
  [ "$under" = "$id" ] || [ "$(printf '0x%x' "$under")" = "$parent" ] \
    || xwininfo -id "$under" 2>/dev/null | grep -q 'Class: InputOnly' || covered="no(${corner/ /,}:$under)"
done
if [ "$fx $fy $fw $fh" = "0 0 $W $H" ] && [ "$covered" = yes ]; then say fullscreen pass; else say fullscreen "fail($fx,$fy,${fw}x$fh,$covered)"; fi
xdotool mousemove $((W / 2)) $((H / 2)); xdotool key F11; sleep 2
shot back
read -r bx by bw bh < <(geometry "$id")
IFS=, read -r l r t b < <(extents "$id"; echo)
# The same size and frame; the same place too where the manager leaves places to the client.
same="$bw $bh"; want="$w $h"
[ $moves = yes ] && { same="$bx $by $bw $bh"; want=$before; }
if [ "$same" = "$want" ] && [ "${l:-0},${r:-0},${t:-0},${b:-0}" = "$frame" ]; then say fullscreen-back pass; else say fullscreen-back "fail($bx,$by,${bw}x$bh,${l:-0},${r:-0},${t:-0},${b:-0})"; fi

# Another window takes the focus, then ours gets it back: the game stays paused.
xmessage -geometry 200x80+10+10 "focus taker" >/dev/null 2>&1 &
mp=$!
sleep 1
other=$(xdotool search --onlyvisible --pid $mp 2>/dev/null | tail -1)
[ -n "$other" ] && { xdotool windowactivate "$other" 2>/dev/null || xdotool windowfocus "$other"; }
sleep 1.5
xdotool windowactivate "$id" 2>/dev/null || xdotool windowfocus "$id"
sleep 1.5
shot paused
kill $mp 2>/dev/null

# The close, as the window manager's close asks for it.
wmctrl -i -c "$id" 2>/dev/null
for i in $(seq 25); do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
if kill -0 $pid 2>/dev/null; then
  # Some managers (weston's) don't take wmctrl's request: their frame's close button does it.
  read -r x y w h < <(geometry "$id"); IFS=, read -r l r t b < <(extents "$id"; echo)
  xdotool mousemove $((x + w - 12)) $((y - ${t:-20} / 2)) click 1
  for i in $(seq 25); do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
fi
if kill -0 $pid 2>/dev/null; then say close "fail(still running)"; kill $pid; wait $pid; else wait $pid; rc=$?; [ $rc -eq 0 ] && [ -f "$out/data/window.json" ] && say close pass || say close "fail(exit $rc)"; fi
INSIDE
chmod +x "$root/inside.sh"

need() { command -v "$1" >/dev/null 2>&1; }
checks=(first-window clicks keys fullscreen fullscreen-back focus-pause close)
printf '| %-8s |' system; for c in "${checks[@]}"; do printf ' %s |' "$c"; done; echo
printf '|---|'; for c in "${checks[@]}"; do printf -- '---|'; done; echo
failed=0
for sys in "${systems[@]}"; do
  out="$root/$sys"; mkdir -p "$out"
  wm=$sys; [ "$sys" = i3 ] && wm=i3; [ "$sys" = weston ] && wm=weston
  if ! need "$wm"; then printf '| %-8s | not installed |\n' "$sys"; continue; fi
  timeout 180 xvfb-run -a -s "-screen 0 ${W}x${H}x24" "$root/inside.sh" "$sys" "$bin" "$out" "$W" "$H" >/dev/null 2>&1
  # Clicks, keys and the pause are read off the session's recording.
  rec="$out/session.txt"
  if [ -f "$rec" ]; then
    downs=$(grep -c ' down ' "$rec"); ups=$(grep -c ' up ' "$rec")
    [ "$downs" -ge 6 ] && [ "$ups" -ge 6 ] && echo "clicks pass" >> "$out/results" || echo "clicks fail($downs/$ups)" >> "$out/results"
    spaces=$(grep -c 'keydown Space' "$rec")
    [ "$spaces" -eq 5 ] && echo "keys pass" >> "$out/results" || echo "keys fail($spaces)" >> "$out/results"
    # After the focus comes back the frames stay at the resting rate: still paused.
    awk '/ focus off/{off=1} off && / focus on/{on=1; n=0; next} on && / frame /{n++; if (n>3 && n<=8) s+=$3} END{exit !(off && on && s/5 > 0.07)}' "$rec" \
      && echo "focus-pause pass" >> "$out/results" || echo "focus-pause fail" >> "$out/results"
  fi
  printf '| %-8s |' "$sys"
  for c in "${checks[@]}"; do
    r=$(awk -v c="$c" '$1==c{print $2}' "$out/results" 2>/dev/null | tail -1)
    [ -n "$r" ] || r="fail(no result)"
    [ "$r" = pass ] || failed=1
    printf ' %s |' "$r"
  done
  echo
  [ -n "$keep" ] && { mkdir -p "$keep/$sys"; cp -r "$out"/. "$keep/$sys/"; }
done
exit $failed
