#!/usr/bin/env bash
# Takes the gallery's pictures in docs/screens again: every docs/screens/NAME.png whose NAME is a gallery
# screen is drawn anew in the real window (a private Xvfb unless DISPLAY is set) and reduced to 256 colours.
# The play-* pictures come from playing a game by hand and are left as they are.
# Needs: the built game (dotnet build), Xvfb, Debian's python3-pil.
set -eu
cd "$(dirname "$0")/.."
game=src/Qelt.Desktop/bin/Debug/net10.0/Qelt.Desktop.dll
[ -f "$game" ] || dotnet build src/Qelt.Desktop -v q
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 130); do [ -e /tmp/.X11-unix/X$n ] || break; done
  Xvfb :$n -screen 0 1280x1400x24 >/dev/null 2>&1 &
  xvfb=$!
  trap 'kill $xvfb 2>/dev/null' EXIT
  export DISPLAY=:$n
  sleep 1
fi
export QELT_TIME_SERVER=http://127.0.0.1:9/ ALSOFT_DRIVERS=null
work=$(mktemp -d)
names=$(ls docs/screens/*.png | xargs -n1 basename | sed 's/\.png$//' | grep -v '^play-')
for name in $names; do
  if dotnet "$game" --screen "$name" --size 540x960 --screenshot "$work/$name.png" >/dev/null 2>"$work/$name.err"; then
    echo "taken: $name"
  else
    echo "not a gallery screen, left as it is: $name"; rm -f "$work/$name.png"
  fi
done
/usr/bin/python3 - "$work" <<'PY'
import glob, os, sys
from PIL import Image
for f in sorted(glob.glob(os.path.join(sys.argv[1], '*.png'))):
    # octree keeps the grade colours apart (the default reduction turns purple blue)
    Image.open(f).convert('RGB').quantize(256, method=Image.Quantize.FASTOCTREE).save(
        os.path.join('docs/screens', os.path.basename(f)), optimize=True)
PY
rm -rf "$work"
