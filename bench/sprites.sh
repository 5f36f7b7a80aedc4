#!/usr/bin/env bash
# Sprite drawing budget: the game's world renderer against a bare SpriteBatch loop, 2,000 sprites, same run.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Pelorith.Desktop -c Release -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run=(dotnet src/Pelorith.Desktop/bin/Release/net10.0/Pelorith.dll --bench-sprites --no-audio --data-dir "$data")
if [ -z "${DISPLAY:-}" ]; then
  ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" | grep -v ' INFO '
else
  ALSOFT_DRIVERS=null "${run[@]}" | grep -v ' INFO '
fi
