#!/usr/bin/env bash
# Sprite drawing budget: the game's world renderer against a bare SpriteBatch loop in the same run, at 1,000
# and 5,000 sprites (or the counts given). Exits non-zero when a count misses its target.
set -euo pipefail
cd "$(dirname "$0")/.."
counts=("$@")
[ ${#counts[@]} -gt 0 ] || counts=(1000 5000)
dotnet build src/Pelorith.Desktop -c Release -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
status=0
for count in "${counts[@]}"; do
  run=(dotnet src/Pelorith.Desktop/bin/Release/net10.0/Pelorith.dll --bench-sprites "$count" --no-audio --data-dir "$data")
  if [ -z "${DISPLAY:-}" ]; then
    ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" | grep -v ' INFO ' || status=1
  else
    ALSOFT_DRIVERS=null "${run[@]}" | grep -v ' INFO ' || status=1
  fi
done
exit $status
