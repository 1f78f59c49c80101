#!/usr/bin/env bash
# Writes THIRD-PARTY-NOTICES.txt from the licence texts that ship with each dependency on this
# machine: the NuGet packages' own files, the .NET SDK's, the font package's copyright file. Raylib's
# package names its licence (Zlib) without the text; packaging/licenses/ holds that text with the
# copyright lines the native library carries, and the licences of the libraries compiled into it.
#   bash tools/third-party-notices.sh
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
jitter=$(ls -d "$nuget"/jitter2/* | sort -V | tail -1)
raylib=$(ls -d "$nuget"/raylib-cs/* | sort -V | tail -1)
out=$root/THIRD-PARTY-NOTICES.txt

section() { printf '\n\n==============================================================================\n%s\n==============================================================================\n\n' "$1"; }
{
  echo "Chowdown includes the following third-party software. Each is used under the licence"
  echo "given with it below."
  section "raylib $(grep -o "official [0-9.]* release" "$raylib/README.md" | grep -o "[0-9][0-9.]*[0-9]" | head -1 || true) (the native window, drawing, input and audio library, libraylib), zlib/libpng licence"
  cat "$root/packaging/licenses/raylib.txt"
  section "The libraries compiled into raylib, from packaging/licenses/raylib-bundled.txt"
  cat "$root/packaging/licenses/raylib-bundled.txt"
  section "Raylib-cs $(basename "$raylib") (C# bindings for raylib), licence: $(grep -o '<license type="expression">[^<]*' "$raylib/raylib-cs.nuspec" | sed 's/.*>//')"
  cat "$root/packaging/licenses/raylib-cs.txt"
  section "Jitter2 $(basename "$jitter") (physics), from the package's LICENSE"
  cat "$jitter/LICENSE"
  echo
  section "Jitter2's own third-party notices, from the package"
  cat "$jitter/THIRD-PARTY-NOTICES.txt"
  section "DejaVu Sans fonts (fonts/DejaVuSans.ttf, fonts/DejaVuSans-Bold.ttf), from Debian's fonts-dejavu-core copyright file"
  cat "$root/assets/fonts/LICENSE"
  section ".NET runtime (self-contained in the game's executable), from the .NET SDK's LICENSE.txt"
  cat "$dotnet_root/LICENSE.txt"
  section ".NET runtime's third-party notices, from the .NET SDK's ThirdPartyNotices.txt"
  cat "$dotnet_root/ThirdPartyNotices.txt"
} > "$out"
echo "wrote $out ($(wc -c < "$out") bytes)"
