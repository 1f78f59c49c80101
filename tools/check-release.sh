#!/usr/bin/env bash
# Checks the archives tools/release.sh wrote, as CI does, and fails loudly on the first fault:
#   bash tools/check-release.sh VERSION
# Each archive: its size, its executable's format and architecture, the native library's, the icon
# (inside the .exe, the .icns in the app bundle, the hicolor PNGs), the .desktop file
# (desktop-file-validate), the licence files. Then the Linux build, installed as a new user would,
# is started where no .NET is to be found (the SDK's folder and the ICU libraries hidden in a
# mount namespace of its own): --version, a level played headless through a script, a restart that
# keeps the progress, and a window on a virtual screen with a screenshot (dist/clean-machine.png).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
version=${1:?usage: bash tools/check-release.sh VERSION}
dist=$root/dist
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

fail() { echo "check-release: FAILED: $*" >&2; exit 1; }
ok() { echo "  ok: $*"; }
expect_file() { # path pattern what
  local said
  said=$(file -b "$1")
  [[ $said =~ $2 ]] || fail "$3: $(basename "$1") is '$said'"
  ok "$3: ${said:0:70}"
}

echo "== archives"
(cd "$dist" && sha256sum -c --quiet SHA256SUMS) || fail "SHA256SUMS does not match the archives"
ok "SHA256SUMS"
for a in "chowdown-$version-linux-x64.tar.gz" "chowdown-$version-win-x64.zip" "chowdown-$version-macos-x64.zip" "chowdown-$version-macos-arm64.zip"; do
  [ -f "$dist/$a" ] || fail "$a is missing"
  size=$(stat -c %s "$dist/$a")
  [ "$size" -le $((40 * 1024 * 1024)) ] || fail "$a is $size bytes, over 40 MB"
  ok "$a: $((size / 1024)) KB"
done

echo "== linux-x64"
mkdir -p "$tmp/linux"
tar -C "$tmp/linux" -xzf "$dist/chowdown-$version-linux-x64.tar.gz"
l=$tmp/linux/chowdown-$version-linux-x64
expect_file "$l/Chowdown" 'ELF 64-bit LSB .*executable, x86-64' "executable"
expect_file "$l/libraylib.so" 'ELF 64-bit LSB shared object, x86-64' "native library"
for s in 16 24 32 48 64 128 256 512; do
  expect_file "$l/icons/hicolor/${s}x${s}/apps/chowdown.png" "PNG image data, $s x $s" "icon ${s}x${s}"
done
desktop-file-validate "$l/chowdown.desktop" || fail "desktop-file-validate rejects chowdown.desktop"
ok "chowdown.desktop passes desktop-file-validate"
for f in install.sh uninstall.sh Chowdown; do [ -x "$l/$f" ] || fail "$f is not executable"; done
for f in LICENSE THIRD-PARTY-NOTICES.txt fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf; do [ -s "$l/$f" ] || fail "$f is missing"; done
ok "install.sh, uninstall.sh, licence, notices, fonts"

echo "== win-x64"
mkdir -p "$tmp/win"
unzip -q "$dist/chowdown-$version-win-x64.zip" -d "$tmp/win"
w=$tmp/win/chowdown-$version-win-x64
expect_file "$w/Chowdown.exe" '^PE32\+ executable \(GUI\) x86-64' "executable (GUI, no console)"
expect_file "$w/raylib.dll" '^PE32\+ executable \(DLL\).* x86-64' "native library"
icons=$(python3 "$root/tools/binfacts.py" pe-icon "$w/Chowdown.exe") || fail "Chowdown.exe has no icon"
[[ " $icons " == *" 256 "* && " $icons " == *" 16 "* ]] || fail "Chowdown.exe's icon lacks 16 or 256 px ($icons)"
ok "icon inside the executable: $icons px"
for f in LICENSE.txt THIRD-PARTY-NOTICES.txt fonts/DejaVuSans.ttf; do [ -s "$w/$f" ] || fail "$f is missing"; done
ok "licence, notices, fonts"

for arch in x64 arm64; do
  echo "== macos-$arch"
  mkdir -p "$tmp/mac-$arch"
  unzip -q "$dist/chowdown-$version-macos-$arch.zip" -d "$tmp/mac-$arch"
  c=$tmp/mac-$arch/chowdown-$version-macos-$arch/Chowdown.app/Contents
  machine=$([ $arch = x64 ] && echo x86_64 || echo arm64)
  expect_file "$c/MacOS/Chowdown" "Mach-O 64-bit $machine executable" "executable"
  expect_file "$c/MacOS/libraylib.dylib" "Mach-O 64-bit $machine dynamically linked shared library" "native library"
  expect_file "$c/Resources/chowdown.icns" 'Mac OS X icon' "icon"
  [ -x "$c/MacOS/Chowdown" ] || fail "the app's executable lost its executable bit"
  for key in CFBundleName CFBundleIdentifier CFBundleExecutable CFBundleIconFile; do
    grep -q "<key>$key</key>" "$c/Info.plist" || fail "Info.plist has no $key"
  done
  grep -A1 '<key>CFBundleShortVersionString</key>' "$c/Info.plist" | grep -q "<string>$version</string>" || fail "Info.plist does not say version $version"
  ok "Info.plist: name, identifier, version $version, icon"
  if [ $arch = arm64 ]; then
    python3 "$root/tools/binfacts.py" macho-signed "$c/MacOS/Chowdown" >/dev/null || fail "the arm64 executable has no (ad-hoc) signature: Apple silicon would not start it"
    ok "ad-hoc signed (Apple silicon starts only signed code)"
  fi
done

echo "== the Linux build on a machine without .NET"
home=$tmp/home
mkdir -p "$home"
bash "$root/tools/play-level.sh" > "$tmp/play.txt"
cat > "$tmp/clean.sh" <<CLEAN
set -eu
# No .NET here: the SDK's folder is empty; and no ICU for the runs without a window (the system's
# OpenGL uses it, so it comes back for the window).
icu=\$(ls /usr/lib/x86_64-linux-gnu/libicu*.so.* 2>/dev/null || true)
if [ "\${HIDE:-}" = 1 ]; then
  mount --bind "$tmp/empty" /usr/share/dotnet
  for f in \$icu; do mount --bind /dev/null "\$f"; done
fi
if dotnet --version >/dev/null 2>&1; then echo "dotnet still runs here"; exit 1; fi
cd "$tmp/linux/chowdown-$version-linux-x64"
sh ./install.sh
game=\$HOME/.local/bin/chowdown
[ -f "\$HOME/.local/share/applications/chowdown.desktop" ] && [ -f "\$HOME/.local/share/icons/hicolor/256x256/apps/chowdown.png" ]
"\$game" --version
# A level played headless: bites, sales, upgrades, the Fight Pass, an eat-off won, the next level.
"\$game" --headless --script "$tmp/play.txt"
# A restart keeps the progress.
"\$game" --headless --frames 30
# The window, on a virtual screen.
if [ "\${HIDE:-}" = 1 ]; then for f in \$icu; do umount "\$f"; done; fi
xvfb-run -a -s "-screen 0 1280x1024x24" "\$game" --frames 150 --screenshot "$tmp/window.png"
sh "\$HOME/.local/lib/chowdown/uninstall.sh"
[ ! -e "\$game" ]
CLEAN
mkdir -p "$tmp/empty"
chmod -R a+rX "$tmp"
run_clean() { env -i PATH=/usr/bin:/bin HOME="$home" LANG=C "$@" sh "$tmp/clean.sh"; }
hidden=0
if unshare --mount true 2>/dev/null; then
  run_clean HIDE=1 unshare --mount > "$tmp/clean.log" 2>&1 || { cat "$tmp/clean.log"; fail "the Linux build on a machine without .NET"; }
  ok "run with /usr/share/dotnet and libicu hidden"
  hidden=1
else
  echo "  (no mount namespaces here: run with a PATH and environment without .NET instead)"
  run_clean > "$tmp/clean.log" 2>&1 || { cat "$tmp/clean.log"; fail "the Linux build without .NET on its path"; }
fi
sed 's/^/    /' "$tmp/clean.log"
data=$home/.local/share/Chowdown
grep -q '"LevelNumberPref": 2' "$data/SavedGame.json" || fail "the level was not won and kept: $(cat "$data/SavedGame.json")"
grep -q '"Fight_CurrentUpgrade": 1' "$data/prefs.json" || fail "the Fight Pass was not kept: $(cat "$data/prefs.json")"
ok "a level won, the next one kept after the restart"
[ -s "$data/chowdown.log" ] && [ -s "$data/chowdown.previous.log" ] || fail "no log file, or no last run's log, in $data"
ok "chowdown.log and chowdown.previous.log in the data folder"
if [ "$hidden" = 1 ]; then
  # The restart ran without ICU; its log is the previous one now.
  grep -q "has no ICU" "$data/chowdown.previous.log" || fail "the run without ICU did not say it played in the invariant format"
  ok "without ICU the game played on in the invariant format, and said so"
fi
expect_file "$tmp/window.png" 'PNG image data, 540 x 960' "the window's screenshot"
cp "$tmp/window.png" "$dist/clean-machine.png"
echo "all release checks passed (screenshot: dist/clean-machine.png)"
