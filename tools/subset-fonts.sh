#!/usr/bin/env bash
# Cuts Debian's Noto Sans CJK (fonts-noto-cjk) down to the characters of the game's Japanese, Chinese
# and Korean texts, with fontTools' subsetter (python3-fonttools), into assets/fonts. Run it after
# the catalogues change; the results are committed, so that a build needs neither package.
# Each font keeps ASCII, Latin-1 and the punctuation the texts use, and the names of all the languages
# (the Japanese one also draws them in the Latin languages' list of languages).
set -euo pipefail
cd "$(dirname "$0")/.."
src=${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}
lang=src/Game/content/lang
out=assets/fonts
if [ ! -f "$src/NotoSansCJK-Regular.ttc" ] || ! python3 -c 'import fontTools' 2>/dev/null && ! /usr/bin/python3 -c 'import fontTools' 2>/dev/null; then
  echo "needs Debian's fonts-noto-cjk and python3-fonttools: apt-get install fonts-noto-cjk python3-fonttools" >&2
  exit 1
fi
py=python3
python3 -c 'import fontTools' 2>/dev/null || py=/usr/bin/python3
names="English Deutsch Français Español Português (Brasil) Italiano Polski Русский Türkçe 日本語 简体中文 한국어"
# Index of each region in the collections: JP 0, KR 1, SC 2.
for font in ja:jp:0 zh_CN:sc:2 ko:kr:1; do
  IFS=: read -r code region index <<<"$font"
  chars=$(mktemp)
  # Every character of the catalogue's translations, the language names, and the printable ASCII and Latin-1 ranges.
  $py - "$lang/$code.po" "$names" >"$chars" <<'PY'
import sys
text = open(sys.argv[1], encoding="utf-8").read()
strings = []
for line in text.split("\n"):
    line = line.strip()
    if line.startswith("msgstr") or (line.startswith('"') and strings):
        q = line[line.index('"') + 1:-1]
        strings.append(q.encode("latin-1", "backslashreplace").decode("unicode_escape") if "\\" in q else q)
chars = set("".join(strings)) | set(sys.argv[2]) | {chr(c) for c in range(32, 127)} | {chr(c) for c in range(160, 256)}
chars |= set("–—‘’“”•…€←↑→↓×−")
sys.stdout.write("".join(sorted(c for c in chars if c >= " ")))
PY
  for weight in Regular Bold; do
    $py -m fontTools.subset "$src/NotoSansCJK-$weight.ttc" --font-number="$index" --text-file="$chars" \
      --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --output-file="$out/NotoSansCJK$region-$weight.otf"
  done
  rm -f "$chars"
  echo "$code: $(du -h "$out/NotoSansCJK$region-Regular.otf" | cut -f1) + $(du -h "$out/NotoSansCJK$region-Bold.otf" | cut -f1)"
done
