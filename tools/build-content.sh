#!/bin/sh
# Regenerates every committed picture, sound and font: src/Qelt.Game/Resources/{fonts,ui,arts} and the
# game's icon in src/Qelt.Desktop/Packaging/icon. Each generator below runs once, in this order
# (ui_role.py reads the equipment icons that icons_gear.py draws); each says what it runs.
# Needs Debian's /usr/bin/python3 with python3-pil (every script) and python3-fonttools (font.py), and
# fonts-noto-cjk (font.py cuts the font out of its collections and copies its licence). Nothing else.
# Output is byte-stable: fixed seeds, fixed font time stamps; a second run leaves git status clean.
set -eu
cd "$(dirname "$0")/.."
PY=/usr/bin/python3
RES=src/Qelt.Game/Resources

missing=""
if [ -x "$PY" ]; then
  "$PY" -c 'import PIL' 2>/dev/null || missing="$missing python3-pil"
  "$PY" -c 'import fontTools' 2>/dev/null || missing="$missing python3-fonttools"
else
  missing=" python3 python3-pil python3-fonttools"
fi
for f in /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc \
         /usr/share/doc/fonts-noto-cjk/copyright; do
  [ -f "$f" ] || { missing="$missing fonts-noto-cjk"; break; }
done
if [ -n "$missing" ]; then
  echo "build-content: first install what it needs: apt-get install$missing" >&2
  exit 1
fi

run() { echo "build-content: $*"; "$PY" "$@"; }

run tools/font.py "$RES/fonts"
run tools/sounds.py "$RES/arts/audio"
run tools/ui.py "$RES"
run tools/scenes.py "$RES"
run tools/icons_gear.py "$RES"
run tools/icons_roles.py "$RES"
run tools/icons_misc.py "$RES"
run tools/icons_battle.py "$RES"
run tools/market.py "$RES"
run tools/ui_role.py "$RES"
run tools/icons_store.py "$RES"
run tools/ui_teams.py "$RES"
run tools/icons_smith.py "$RES"
run tools/icon.py src/Qelt.Desktop/Packaging/icon
# a sheet of every picture, for looking at the style as a whole (tools/out is not committed)
run tools/contact.py "$RES" tools/out/contact.png arts ui
