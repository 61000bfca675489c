#!/usr/bin/env bash
# Rebuilds the bundled font subsets from every Chinese character the game's files use.
# Needs Debian's fonts-noto-cjk and python3-fonttools. Run it after adding text to assets/ or src/.
set -euo pipefail
cd "$(dirname "$0")/.."
src_regular=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
src_bold=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
chars=assets/fonts/NotoSansSC-Subset.chars.txt
# Every CJK ideograph and full-width punctuation mark in the assets and the code, plus what the list already holds.
/usr/bin/python3 - "$chars" <<'PY'
import pathlib, re, sys
out = pathlib.Path(sys.argv[1])
wanted = set(out.read_text(encoding="utf-8")) if out.exists() else set()
pattern = re.compile(r"[\u3000-\u303f\u4e00-\u9fff\uff00-\uffef\u2014\u2026\u00b7\u201c\u201d]")
for root in ("assets", "src"):
    for p in pathlib.Path(root).rglob("*"):
        if p.suffix in (".json", ".cs", ".txt") and p.is_file() and p != out:
            wanted.update(pattern.findall(p.read_text(encoding="utf-8", errors="ignore")))
wanted.discard("\n")
out.write_text("".join(sorted(wanted)), encoding="utf-8")
print(f"{len(wanted)} characters")
PY
for pair in "$src_regular:assets/fonts/NotoSansSC-Subset.otf" "$src_bold:assets/fonts/NotoSansSC-Bold-Subset.otf"; do
  /usr/bin/python3 -m fontTools.subset "${pair%%:*}" --font-number=2 \
    --unicodes=U+0020-007E,U+00A0-00FF --text-file="$chars" --output-file="${pair#*:}"
done
ls -l assets/fonts/*.otf
