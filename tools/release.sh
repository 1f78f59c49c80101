#!/usr/bin/env bash
# Makes the archives a player downloads, in dist/:
#   bash tools/release.sh VERSION [RID ...]      (RIDs: linux-x64 win-x64 osx-x64 osx-arm64; default all)
# VERSION must be the one in Directory.Build.props, with its section in CHANGELOG.md. Needs the
# .NET SDK, zip and tar; the runtime packs come from NuGet on the first run.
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
      cp -R "$pub/fonts" "$dir/fonts"
      cp packaging/linux/chowdown.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$dir/"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "assets/icon/chowdown-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/chowdown.png"
      done
      docs "$dir"
      chmod 755 "$dir/Chowdown" "$dir/install.sh" "$dir/uninstall.sh"
      chmod 644 "$dir/libraylib.so"
      tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$dist/$name.tar.gz" "$name"
      ;;
    win-x64)
      pub=$(publish "$rid")
      name=chowdown-$version-win-x64
      dir=$work/$rid/$name
      mkdir -p "$dir"
      cp "$pub/Chowdown.exe" "$pub/raylib.dll" "$dir/"
      cp -R "$pub/fonts" "$dir/fonts"
      docs "$dir"
      # Windows users open text files by their extension.
      mv "$dir/LICENSE" "$dir/LICENSE.txt"
      zip_folder "$work/$rid" "$name" "$dist/$name.zip"
      ;;
    osx-x64|osx-arm64)
      pub=$(publish "$rid")
      name=chowdown-$version-macos-${rid#osx-}
      app=$work/$rid/$name/Chowdown.app
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp "$pub/Chowdown" "$pub/libraylib.dylib" "$app/Contents/MacOS/"
      cp -R "$pub/fonts" "$app/Contents/MacOS/fonts"
      cp assets/icon/chowdown.icns "$app/Contents/Resources/chowdown.icns"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      docs "$app/Contents/Resources"
      docs "$work/$rid/$name"
      chmod 755 "$app/Contents/MacOS/Chowdown"
      zip_folder "$work/$rid" "$name" "$dist/$name.zip"
      ;;
    *) die "unknown target '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" ;;
  esac
done

(cd "$dist" && sha256sum -- *.tar.gz *.zip 2>/dev/null > SHA256SUMS)
echo
too_big=0
for f in "$dist"/*.tar.gz "$dist"/*.zip; do
  [ -e "$f" ] || continue
  size=$(stat -c %s "$f")
  awk -v n="$(basename "$f")" -v s="$size" 'BEGIN { printf "%-44s %6.1f MB\n", n, s / 1048576 }'
  [ "$size" -le "$max_bytes" ] || { echo "release: $(basename "$f") is over 40 MB" >&2; too_big=1; }
done
[ "$too_big" -eq 0 ] || exit 1
echo "written to $dist (with SHA256SUMS)"
