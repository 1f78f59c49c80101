#!/usr/bin/env bash
# Checks the archives tools/release.sh wrote, as CI does, and fails loudly on the first fault:
#   bash tools/check-release.sh VERSION
# Each archive: its size, its executable's format and architecture, the native library's, the icon
# (inside the .exe, the .icns in the app bundle, the hicolor PNGs), the .desktop file
# (desktop-file-validate), the AppStream metainfo (appstreamcli), the licence files and read-me;
# the requirements the binaries impose (the glibc floor from the ELF files' symbol versions, the
# macOS minimum from the Mach-O files) against what Info.plist, the read-mes and README.md say.
# Then the Linux build, installed as a new user would, is started where no .NET is to be found
# (the SDK's folder and the ICU libraries hidden in a mount namespace of its own): --version, a
# level played headless through a script, a restart that keeps the progress, and a window on a
# virtual screen with a screenshot (dist/clean-machine.png). The .deb: lintian, then (as root)
# installed with apt, played, and removed. The winget and Scoop manifests against their schemas
# (with npm's ajv), the Homebrew cask's syntax (ruby, when there) and each one's hashes and paths
# against the archives. Last, the Windows build under Wine (tools/play-windows.sh).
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
for a in "chowdown-$version-linux-x64.tar.gz" "chowdown-$version-win-x64.zip" "chowdown-$version-macos-x64.zip" "chowdown-$version-macos-arm64.zip" "chowdown_${version}_amd64.deb"; do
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
expect_file "$l/libraylib.so" 'ELF 64-bit LSB shared object, x86-64.*, stripped' "native library (stripped)"
for s in 16 24 32 48 64 128 256 512; do
  expect_file "$l/icons/hicolor/${s}x${s}/apps/chowdown.png" "PNG image data, $s x $s" "icon ${s}x${s}"
done
desktop-file-validate "$l/org.chowdown.game.desktop" || fail "desktop-file-validate rejects org.chowdown.game.desktop"
ok "org.chowdown.game.desktop passes desktop-file-validate"
appstreamcli validate --no-net "$l/org.chowdown.game.metainfo.xml" > "$tmp/appstream.txt" 2>&1 || { cat "$tmp/appstream.txt"; fail "appstreamcli rejects the metainfo"; }
grep -q "<release version=\"$version\"" "$l/org.chowdown.game.metainfo.xml" || fail "the metainfo has no release $version"
ok "org.chowdown.game.metainfo.xml passes appstreamcli validate ($(tail -1 "$tmp/appstream.txt" | sed 's/^[^A-Za-z]*//'))"
# The oldest glibc the binaries run on, from the symbol versions they ask for, stated where players read.
floor=$(python3 "$root/tools/binfacts.py" glibc-floor "$l/Chowdown" "$l/libraylib.so")
grep -q "glibc $floor or later" "$l/README" || fail "the archive's README does not say 'glibc $floor or later'"
grep -q "glibc $floor or later" "$root/README.md" || fail "README.md does not say 'glibc $floor or later'"
ok "glibc $floor (the binaries' newest GLIBC symbol version) is in README and README.md"
for f in install.sh uninstall.sh Chowdown; do [ -x "$l/$f" ] || fail "$f is not executable"; done
for f in LICENSE THIRD-PARTY-NOTICES.txt README fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf; do [ -s "$l/$f" ] || fail "$f is missing"; done
ok "install.sh, uninstall.sh, licence, notices, read-me, fonts"
# The notices carry the licence of each library compiled into Raylib's, by name and in full.
for part in GLFW miniaudio stb_image cgltf par_shapes qoi qoa m3d tinyobj_loader_c msf_gif dr_wav jar_xm jar_mod glad \
  "Permission is hereby granted" "Permission is granted to anyone" "MIT No Attribution"; do
  grep -q "$part" "$l/THIRD-PARTY-NOTICES.txt" || fail "THIRD-PARTY-NOTICES.txt lacks '$part'"
done
ok "the notices hold the licence texts of the libraries compiled into Raylib's"

echo "== win-x64"
mkdir -p "$tmp/win"
unzip -q "$dist/chowdown-$version-win-x64.zip" -d "$tmp/win"
w=$tmp/win/chowdown-$version-win-x64
expect_file "$w/Chowdown.exe" '^PE32\+ executable \(GUI\) x86-64' "executable (GUI, no console)"
# The executable with the runtime beside it, not one file (Wine does not start a single file).
for f in Chowdown.dll System.Private.CoreLib.dll coreclr.dll Chowdown.runtimeconfig.json; do [ -s "$w/$f" ] || fail "$f is not beside Chowdown.exe"; done
ok "the runtime's libraries beside the executable"
expect_file "$w/raylib.dll" '^PE32\+ executable \(DLL\).* x86-64' "native library"
icons=$(python3 "$root/tools/binfacts.py" pe-icon "$w/Chowdown.exe") || fail "Chowdown.exe has no icon"
[[ " $icons " == *" 256 "* && " $icons " == *" 16 "* ]] || fail "Chowdown.exe's icon lacks 16 or 256 px ($icons)"
ok "icon inside the executable: $icons px"
for f in LICENSE.txt THIRD-PARTY-NOTICES.txt README.txt fonts/DejaVuSans.ttf; do [ -s "$w/$f" ] || fail "$f is missing"; done
ok "licence, notices, read-me, fonts"

for arch in x64 arm64; do
  echo "== macos-$arch"
  mkdir -p "$tmp/mac-$arch"
  unzip -q "$dist/chowdown-$version-macos-$arch.zip" -d "$tmp/mac-$arch"
  c=$tmp/mac-$arch/chowdown-$version-macos-$arch/Chowdown.app/Contents
  machine=$([ $arch = x64 ] && echo x86_64 || echo arm64)
  expect_file "$c/MacOS/Chowdown" "Mach-O 64-bit $machine executable" "executable"
  expect_file "$c/MacOS/libraylib.dylib" "Mach-O 64-bit $machine dynamically linked shared library" "native library"
  expect_file "$c/Resources/chowdown.icns" 'Mac OS X icon' "icon"
  for f in Resources/fonts/DejaVuSans.ttf Resources/fonts/DejaVuSans-Bold.ttf Resources/LICENSE Resources/THIRD-PARTY-NOTICES.txt ../../README.txt; do
    [ -s "$c/$f" ] || fail "$f is missing"
  done
  [ ! -e "$c/MacOS/fonts" ] || fail "fonts in Contents/MacOS (code only there)"
  ok "fonts under Contents/Resources, licence, notices, read-me"
  # The oldest macOS: the newest that a binary is marked for, the same in Info.plist and the read-mes.
  minos=$(for b in "$c/MacOS/Chowdown" "$c/MacOS/libraylib.dylib"; do python3 "$root/tools/binfacts.py" macho-minos "$b"; done | sort -V | tail -1)
  grep -A1 '<key>LSMinimumSystemVersion</key>' "$c/Info.plist" | grep -q "<string>$minos</string>" || fail "Info.plist's LSMinimumSystemVersion is not $minos"
  grep -q "macOS ${minos%.0} or later" "$c/../../README.txt" || fail "the archive's README.txt does not say 'macOS ${minos%.0} or later'"
  grep -q "macOS ${minos%.0} or later" "$root/README.md" || fail "README.md does not say 'macOS ${minos%.0} or later'"
  ok "macOS $minos: the binaries' minimum, in Info.plist, README.txt and README.md"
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
[ -f "\$HOME/.local/share/applications/org.chowdown.game.desktop" ] && [ -f "\$HOME/.local/share/icons/hicolor/256x256/apps/chowdown.png" ]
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

echo "== the .deb"
deb=$dist/chowdown_${version}_amd64.deb
dpkg-deb --info "$deb" > "$tmp/deb-info.txt" || fail "dpkg-deb cannot read $(basename "$deb")"
grep -q "libc6 (>= $floor)" "$tmp/deb-info.txt" || fail "the .deb does not ask for glibc $floor"
lintian --tag-display-limit 0 "$deb" > "$tmp/lintian.txt" 2>&1 || true
sed 's/^/    /' "$tmp/lintian.txt"
grep -q '^E: ' "$tmp/lintian.txt" && fail "lintian finds errors in the .deb"
ok "lintian: no errors ($(grep -c '^W: ' "$tmp/lintian.txt" || true) warnings)"
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" > "$tmp/apt.txt" 2>&1 || { cat "$tmp/apt.txt"; fail "apt cannot install the .deb"; }
  [ -x /usr/games/chowdown ] && [ -f /usr/share/applications/org.chowdown.game.desktop ] && [ -f /usr/share/metainfo/org.chowdown.game.metainfo.xml ] \
    || fail "the .deb did not install the command, the menu entry or the metainfo"
  dhome=$tmp/deb-home
  mkdir -p "$dhome"
  (
    export HOME=$dhome LANG=C
    unset XDG_DATA_HOME CHOWDOWN_DATA_DIR
    [ "$(/usr/games/chowdown --version)" = "Chowdown $version" ] || exit 1
    /usr/games/chowdown --headless --script "$tmp/play.txt" > "$tmp/deb-play.txt" 2>&1 || exit 1
    /usr/games/chowdown --headless --frames 30 >> "$tmp/deb-play.txt" 2>&1 || exit 1
    xvfb-run -a -s "-screen 0 1280x1024x24" /usr/games/chowdown --frames 60 --screenshot "$tmp/deb.png" >> "$tmp/deb-play.txt" 2>&1
  ) && played=1 || played=0
  # Removed whatever happened, so that no check leaves the game installed.
  DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq chowdown > "$tmp/apt.txt" 2>&1 || { cat "$tmp/apt.txt"; fail "apt cannot remove chowdown"; }
  [ "$played" = 1 ] || { cat "$tmp/deb-play.txt" 2>/dev/null; fail "the installed .deb does not play"; }
  grep -q '"LevelNumberPref": 2' "$dhome/.local/share/Chowdown/SavedGame.json" || fail "the .deb's game did not win and keep the level"
  expect_file "$tmp/deb.png" 'PNG image data, 540 x 960' "the installed game's window (Debian's fonts)"
  [ ! -e /usr/lib/chowdown ] && [ ! -e /usr/games/chowdown ] || fail "apt remove left /usr/lib/chowdown or /usr/games/chowdown"
  ok "installed with apt, played (a level won, kept over a restart, the window), removed cleanly"
else
  echo "  (not root: the .deb is not installed here)"
fi

echo "== package manager manifests"
p=$dist/packages
for f in "$p/scoop/chowdown.json" "$p/homebrew/chowdown.rb" "$p/winget/manifests/c/Chowdown/Chowdown/$version/Chowdown.Chowdown.installer.yaml"; do
  [ -s "$f" ] || fail "${f#$dist/} is missing"
done
hash_of() { awk -v n="$1" '$2 == n { print $1 }' "$dist/SHA256SUMS"; }
win_hash=$(hash_of "chowdown-$version-win-x64.zip")
grep -qi "InstallerSha256: $win_hash" "$p/winget/manifests/c/Chowdown/Chowdown/$version/Chowdown.Chowdown.installer.yaml" || fail "the winget manifest's hash is not the zip's"
grep -q "\"hash\": \"$win_hash\"" "$p/scoop/chowdown.json" || fail "the Scoop manifest's hash is not the zip's"
grep -q "arm:   \"$(hash_of "chowdown-$version-macos-arm64.zip")\"" "$p/homebrew/chowdown.rb" && grep -q "intel: \"$(hash_of "chowdown-$version-macos-x64.zip")\"" "$p/homebrew/chowdown.rb" \
  || fail "the cask's hashes are not the macOS zips'"
[ -f "$w/Chowdown.exe" ] && grep -q "RelativeFilePath: chowdown-$version-win-x64\\\\Chowdown.exe" "$p/winget/manifests/c/Chowdown/Chowdown/$version/Chowdown.Chowdown.installer.yaml" \
  || fail "the winget manifest does not name the zip's Chowdown.exe"
grep -q "\"extract_dir\": \"chowdown-$version-win-x64\"" "$p/scoop/chowdown.json" || fail "the Scoop manifest does not name the zip's folder"
grep -q 'app "chowdown-#{version}-macos-#{arch}/Chowdown.app"' "$p/homebrew/chowdown.rb" && [ -d "$tmp/mac-arm64/chowdown-$version-macos-arm64/Chowdown.app" ] \
  || fail "the cask does not name the zip's Chowdown.app"
grep -q "depends_on macos: \">= :" "$p/homebrew/chowdown.rb" || fail "the cask names no macOS minimum"
ok "hashes from SHA256SUMS, paths that are in the archives"
if command -v npm >/dev/null && command -v node >/dev/null; then
  npm install --prefix "$tmp/npm" --no-audit --no-fund --silent ajv@8 yaml@2 > "$tmp/npm.txt" 2>&1 || { cat "$tmp/npm.txt"; fail "npm could not install ajv and yaml"; }
  node "$root/tools/check-manifests.cjs" "$tmp/npm/node_modules" "$dist" || fail "a manifest does not match its schema"
else
  fail "node and npm are needed to check the manifests against their schemas"
fi
if command -v ruby >/dev/null; then
  ruby -c "$p/homebrew/chowdown.rb" >/dev/null || fail "the cask is not valid Ruby"
  ok "the cask is valid Ruby"
else
  echo "  (no ruby here: the cask's syntax is not checked)"
fi

echo "== the Windows build under Wine"
bash "$root/tools/play-windows.sh" "$version" "$l/Chowdown"
echo "all release checks passed (screenshots: dist/clean-machine.png, dist/wine-window.png)"

