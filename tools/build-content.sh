#!/bin/sh
# Regenerate every committed picture, sound and font under src/Qelt.Game/Resources.
# Needs Debian's python3 with python3-pil and python3-fonttools, and fonts-noto-cjk.
# Output is byte-stable: fixed seeds, fixed font time stamps.
set -eu
cd "$(dirname "$0")/.."
PY=/usr/bin/python3
RES=src/Qelt.Game/Resources
$PY tools/font.py "$RES/fonts"
$PY tools/sounds.py "$RES/arts/audio"
$PY tools/ui.py "$RES"
$PY tools/scenes.py "$RES"
$PY tools/icons_gear.py "$RES"
$PY tools/icons_roles.py "$RES"
$PY tools/icons_misc.py "$RES"
$PY tools/icons_battle.py "$RES"
$PY tools/market.py "$RES"
$PY tools/ui_role.py "$RES"
$PY tools/icons_store.py "$RES"
$PY tools/ui_teams.py "$RES"
$PY tools/icons_smith.py "$RES"
$PY tools/icons_store.py "$RES"
$PY tools/icon.py src/Qelt.Desktop/Packaging/icon
# a sheet of every picture, for looking at the style as a whole (not committed)
$PY tools/contact.py "$RES" tools/out/contact.png arts ui
