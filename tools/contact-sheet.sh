#!/usr/bin/env bash
# Renders every world in the default view at one moment of a seeded autopilot run and lays the
# pictures out as one sheet: tools/contact-sheet.sh [OUT.png] [FRAME] [SEED]
# Needs a built game (./test or ./play builds it), xvfb-run when there is no display, and ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/contact-sheet.png}
frame=${2:-1200}
seed=${3:-7}
dll=src/App/bin/Release/net10.0/laneblaze.dll
[ -f "$dll" ] || { echo "build the game first (./test)" >&2; exit 1; }
command -v montage >/dev/null || { echo "montage is missing: install imagemagick" >&2; exit 1; }
run=()
[ -n "${DISPLAY:-}" ] || run=(xvfb-run -a -s "-screen 0 1280x720x24")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
names=$(python3 -c 'import json;print("\n".join(w["worldName"] for w in json.load(open("content/GameConfigs.json"))["worldInfo"]))')
i=0
pictures=()
while IFS= read -r name; do
    "${run[@]}" dotnet "$dll" --data-dir "$work/data$i" --quick-race --autopilot --world "$i" --seed "$seed" \
        --frames "$frame" --step 0.016666666666666666 --screenshot "$work/w$i.png" >/dev/null 2>&1
    pictures+=(-label "$name" "$work/w$i.png")
    i=$((i + 1))
done <<< "$names"
montage "${pictures[@]}" -tile 3x -geometry 640x360+4+4 -pointsize 22 -background '#1c1f26' -fill white "$out"
echo "$out: $i worlds at frame $frame, seed $seed"
