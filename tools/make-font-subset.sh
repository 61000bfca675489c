#!/usr/bin/env bash
# Rebuilds the bundled font subsets from the language tables (assets/text/*.json): every character either table
# holds, plus printable Latin. Needs Debian's fonts-noto-cjk and python3-fonttools. Run it after changing a table.
set -euo pipefail
cd "$(dirname "$0")/.."
src_regular=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
src_bold=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
chars=assets/fonts/NotoSansSC-Subset.chars.txt
# The characters beyond Latin-1 that the tables' texts show (markup such as <size=80> is only Latin).
/usr/bin/python3 - "$chars" <<'PY'
import json, pathlib, sys
out = pathlib.Path(sys.argv[1])
wanted = set()
tables = sorted(pathlib.Path("assets/text").glob("*.json"))
if not tables:
    sys.exit("no language tables in assets/text")
for table in tables:
    for text in json.loads(table.read_text(encoding="utf-8")).values():
        wanted.update(ch for ch in text if ord(ch) > 0xFF)
out.write_text("".join(sorted(wanted)), encoding="utf-8")
print(f"{len(wanted)} characters from {', '.join(t.name for t in tables)}")
PY
for pair in "$src_regular:assets/fonts/NotoSansSC-Subset.otf" "$src_bold:assets/fonts/NotoSansSC-Bold-Subset.otf"; do
  /usr/bin/python3 -m fontTools.subset "${pair%%:*}" --font-number=2 \
    --unicodes=U+0020-007E,U+00A0-00FF --text-file="$chars" --output-file="${pair#*:}"
done
ls -l assets/fonts/*.otf
