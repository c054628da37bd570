#!/usr/bin/env bash
# Makes the Japanese face the game ships (src/Brimwick.Game/content/ui/fonts/NotoSansCJKjp-*.otf): Noto Sans CJK JP
# from Debian's fonts-noto-cjk, cut down with fontTools to the characters of the language tables that lie beyond
# Noto Sans (kana, kanji, CJK punctuation and full-width forms). Run it after a table gains such characters; the
# language tests fail until it has. Needs apt-get (download only, no install) and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
fonts=src/Brimwick.Game/content/ui/fonts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && apt-get download -qq fonts-noto-cjk python3-fonttools 2>/dev/null && for deb in *.deb; do dpkg -x "$deb" root; done)
export PYTHONPATH="$work/root/usr/lib/python3/dist-packages"
python3 - "$work/chars.txt" src/Brimwick.Game/language/*.json <<'PY'
import json, re, sys
out, files = sys.argv[1], sys.argv[2:]
chars = set()
for name in files:
    text = open(name, encoding="utf-8").read()
    text = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    def walk(v):
        if isinstance(v, str):
            chars.update(c for c in v if ord(c) >= 0x2E80)
        elif isinstance(v, list):
            for x in v: walk(x)
        elif isinstance(v, dict):
            for x in v.values(): walk(x)
    # The desktop entry's words are the launcher's to draw, not the game's.
    walk({key: value for key, value in json.loads(text).items() if not key.startswith("desktop.")})
open(out, "w", encoding="utf-8").write("".join(sorted(chars)))
print(f"{len(chars)} characters beyond Noto Sans")
PY
for weight in Regular Bold; do
  # No layout tables: the game lays text out itself, by code point, and kerns nothing in Japanese.
  python3 -m fontTools.subset "$work/root/usr/share/fonts/opentype/noto/NotoSansCJK-$weight.ttc" --font-number=0 \
    --text-file="$work/chars.txt" --layout-features= --drop-tables+=GSUB,GPOS,GDEF,BASE,VORG,vhea,vmtx \
    --name-IDs='*' --name-languages='*' --output-file="$fonts/NotoSansCJKjp-$weight.otf"
  ls -l "$fonts/NotoSansCJKjp-$weight.otf"
done
