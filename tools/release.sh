#!/usr/bin/env bash
# Makes the archives a player downloads, in dist/:
#   bash tools/release.sh VERSION [RID ...]      (RIDs: linux-x64 win-x64 osx-x64 osx-arm64; default all)
# VERSION must be the one in Directory.Build.props, with its section in CHANGELOG.md. Needs the
# .NET SDK, zip, tar, python3 and (for the Linux build) clang, zlib1g-dev, strip and dpkg-deb; the
# runtime packs come from NuGet on the first run. Besides the archives and SHA256SUMS: a .deb
# (with linux-x64), the AppStream metainfo, and with all four targets the winget and Scoop
# manifests and the Homebrew cask (dist/packages), naming the archives under CHOWDOWN_DOWNLOAD_URL
# (default https://chowdown.org/download/VERSION).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

die() { echo "release: $*" >&2; exit 1; }
[ $# -ge 1 ] || die "usage: bash tools/release.sh VERSION [linux-x64 win-x64 osx-x64 osx-arm64]"
version=$1; shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

set_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ "$version" = "$set_version" ] || die "the version is $set_version in Directory.Build.props, not $version: set it there (the one place) first"
grep -q "^## $version\b" CHANGELOG.md || die "CHANGELOG.md has no section '## $version'"
command -v zip >/dev/null || die "zip is needed (Debian: apt-get install zip)"
command -v python3 >/dev/null || die "python3 is needed (Debian: apt-get install python3)"
url=${CHOWDOWN_DOWNLOAD_URL:-https://chowdown.org/download/$version}

# Each archive at most this big.
max_bytes=$((40 * 1024 * 1024))
dist=$root/dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$dist"
mkdir -p "$dist"

# Archives list files in name order, owned by nobody in particular, dated by the last commit.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

publish() { # rid -> folder
  local out=$work/$1/publish
  echo "publishing $1 ..." >&2
  dotnet publish src/App -c Release -r "$1" -o "$out" -nologo -v q -p:ContinuousIntegrationBuild=true >"$work/$1.log" 2>&1 \
    || { cat "$work/$1.log"; die "the publish for $1 failed"; }
  echo "$out"
}

docs() { # folder
  cp LICENSE "$1/LICENSE"
  cp THIRD-PARTY-NOTICES.txt "$1/THIRD-PARTY-NOTICES.txt"
}

readme() { # template out [sed expressions]
  local template=$1 out=$2; shift 2
  sed -e "s/@VERSION@/$version/g" "$@" "$template" > "$out"
}

# The Debian package: the game in /usr/lib/chowdown, the command /usr/games/chowdown, the menu
# entry, the icons, the manual page and the metainfo where software centres look; the fonts are
# Debian's own (fonts-dejavu-core), the same files.
deb() { # linux-folder
  local from=$1 root=$work/deb/root arch=amd64
  local doc=$root/usr/share/doc/chowdown
  rm -rf "$work/deb"
  mkdir -p "$root/DEBIAN" "$root/usr/lib/chowdown/fonts" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/man/man6" "$doc"
  cp "$from/Chowdown" "$from/libraylib.so" "$root/usr/lib/chowdown/"
  for f in DejaVuSans.ttf DejaVuSans-Bold.ttf; do ln -s "../../../share/fonts/truetype/dejavu/$f" "$root/usr/lib/chowdown/fonts/$f"; done
  ln -s ../lib/chowdown/Chowdown "$root/usr/games/chowdown"
  sed "s|^Exec=.*|Exec=/usr/games/chowdown|" "$from/org.chowdown.game.desktop" > "$root/usr/share/applications/org.chowdown.game.desktop"
  sed "s/@VERSION@/$version/g" packaging/linux/chowdown.6 | gzip -9n > "$root/usr/share/man/man6/chowdown.6.gz"
  cp "$work/org.chowdown.game.metainfo.xml" "$root/usr/share/metainfo/"
  cp -R "$from/icons" "$root/usr/share/icons"
  # Debian's copyright file: the game's licence, then the notices of what it includes.
  { printf 'Chowdown %s\n\nThe game (MIT):\n\n' "$version"; cat LICENSE; printf '\n'; cat THIRD-PARTY-NOTICES.txt; } > "$doc/copyright"
  printf 'chowdown (%s) stable; urgency=medium\n\n  * Release %s, as CHANGELOG.md describes it.\n\n -- %s  %s\n' \
    "$version" "$version" "The Chowdown developers <games@chowdown.org>" "$(LC_ALL=C date -u -R -d "@$stamp")" | gzip -9n > "$doc/changelog.gz"
  local size floor
  size=$(du -sk --apparent-size "$root/usr" | cut -f1)
  floor=$(python3 tools/binfacts.py glibc-floor "$from/Chowdown" "$from/libraylib.so")
  cat > "$root/DEBIAN/control" <<CONTROL
Package: chowdown
Version: $version
Architecture: $arch
Maintainer: The Chowdown developers <games@chowdown.org>
Installed-Size: $size
Depends: libc6 (>= $floor), fonts-dejavu-core, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6
Recommends: libasound2, libgl1-mesa-dri
Section: games
Priority: optional
Homepage: https://chowdown.org/
Description: casual 3D eating game
 Eat by clicks, keys and automatic bites, grow fatter as the weight climbs and
 the camera pulls back, turn eating points into cash, buy upgrades and new
 foods, and take on a rival in timed eating races. Progress is kept between
 runs.
CONTROL
  (cd "$root" && find usr -type f -exec md5sum {} + | LC_ALL=C sort -k2) > "$root/DEBIAN/md5sums"
  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$root/usr/lib/chowdown/Chowdown"
  find "$root" -exec touch -h -d "@$stamp" {} +
  SOURCE_DATE_EPOCH=$stamp dpkg-deb --root-owner-group -Zxz --build "$root" "$dist/chowdown_${version}_$arch.deb" >/dev/null
}

zip_folder() { # parent name archive
  (cd "$1" && find "$2" -exec touch -h -d "@$stamp" {} + && find "$2" | LC_ALL=C sort | zip -q -X -y -@ "$3")
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64)
      pub=$(publish "$rid")
      name=chowdown-$version-linux-x64
      dir=$work/$rid/$name
      mkdir -p "$dir"
      cp "$pub/Chowdown" "$pub/libraylib.so" "$dir/"
      # Raylib's package ships its library with symbols: a player needs none.
      strip --strip-unneeded "$dir/libraylib.so"
      cp -R "$pub/fonts" "$dir/fonts"
      cp packaging/linux/org.chowdown.game.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$dir/"
      python3 tools/packages.py metainfo packaging/linux/org.chowdown.game.metainfo.xml CHANGELOG.md "$stamp" > "$work/org.chowdown.game.metainfo.xml"
      cp "$work/org.chowdown.game.metainfo.xml" "$dir/"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "assets/icon/chowdown-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/chowdown.png"
      done
      docs "$dir"
      readme packaging/linux/README "$dir/README"
      chmod 755 "$dir/Chowdown" "$dir/install.sh" "$dir/uninstall.sh"
      chmod 644 "$dir/libraylib.so"
      tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$dist/$name.tar.gz" "$name"
      cp "$work/org.chowdown.game.metainfo.xml" "$dist/"
      # The metainfo's screenshots, to put where its <image> addresses point.
      mkdir -p "$dist/screenshots"
      cp docs/playing.png docs/grown.png docs/fight.png "$dist/screenshots/"
      deb "$dir"
      ;;
    win-x64)
      pub=$(publish "$rid")
      name=chowdown-$version-win-x64
      dir=$work/$rid/$name
      mkdir -p "$dir"
      # The executable with the runtime's libraries beside it (a single file does not start under Wine).
      cp -R "$pub"/. "$dir/"
      rm -f "$dir"/*.pdb "$dir"/*.xml
      docs "$dir"
      # Windows users open text files by their extension.
      mv "$dir/LICENSE" "$dir/LICENSE.txt"
      readme packaging/windows/README.txt "$dir/README.txt"
      zip_folder "$work/$rid" "$name" "$dist/$name.zip"
      ;;
    osx-x64|osx-arm64)
      pub=$(publish "$rid")
      name=chowdown-$version-macos-${rid#osx-}
      app=$work/$rid/$name/Chowdown.app
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp "$pub/Chowdown" "$pub/libraylib.dylib" "$app/Contents/MacOS/"
      # Code in Contents/MacOS, data under Contents/Resources (the game looks there from MacOS).
      cp -R "$pub/fonts" "$app/Contents/Resources/fonts"
      cp assets/icon/chowdown.icns "$app/Contents/Resources/chowdown.icns"
      # The oldest macOS the app starts on is the newest that any of its binaries is marked for.
      minimum_macos=$(for b in "$app/Contents/MacOS/Chowdown" "$app/Contents/MacOS/libraylib.dylib"; do python3 tools/binfacts.py macho-minos "$b"; done | sort -V | tail -1)
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/$minimum_macos/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      docs "$app/Contents/Resources"
      docs "$work/$rid/$name"
      chip=$([ "$rid" = osx-arm64 ] && echo "Apple silicon" || echo "Intel; on Apple silicon take the arm64 archive")
      readme packaging/macos/README.txt "$work/$rid/$name/README.txt" -e "s/@ARCH@/${rid#osx-}/g" -e "s/@MINIMUM_MACOS@/${minimum_macos%.0}/g" -e "s/@CHIP@/$chip/g"
      chmod 755 "$app/Contents/MacOS/Chowdown"
      zip_folder "$work/$rid" "$name" "$dist/$name.zip"
      ;;
    *) die "unknown target '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" ;;
  esac
done

# Only what this run made (a release of some targets has no other archives).
(cd "$dist" && shopt -s nullglob && sha256sum -- *.tar.gz *.zip *.deb > SHA256SUMS)
if [ ${#rids[@]} -eq 4 ]; then
  CHOWDOWN_MINIMUM_MACOS=$minimum_macos python3 tools/packages.py manifests "$dist" "$version" "$url"
fi
echo
too_big=0
for f in "$dist"/*.tar.gz "$dist"/*.zip "$dist"/*.deb; do
  [ -e "$f" ] || continue
  size=$(stat -c %s "$f")
  awk -v n="$(basename "$f")" -v s="$size" 'BEGIN { printf "%-44s %6.1f MB\n", n, s / 1048576 }'
  [ "$size" -le "$max_bytes" ] || { echo "release: $(basename "$f") is over 40 MB" >&2; too_big=1; }
done
[ "$too_big" -eq 0 ] || exit 1
echo "written to $dist (with SHA256SUMS)"
