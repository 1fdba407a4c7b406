#!/bin/sh
# Frames a full board at levels 5, 25 and 150 in both window sizes, from the saves in this folder.
# Usage: docs/screens/boards/make.sh [OUT_DIR]  (default: docs/screens). Needs xvfb-run.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../../.." && pwd)
out=${1:-$repo/docs/screens}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$repo/src/Lantern.Desktop" >/dev/null
for level in 5 25 150; do
  for size in 540x960 1080x1920; do
    data="$work/$level-$size"
    mkdir -p "$data"
    cp "$here/GameState.json" "$data/"
    sed "s/LEVEL_INDEX/$((level - 1))/" "$here/prefs.json" >"$data/prefs.json"
    xvfb-run -a -s "-screen 0 1280x2000x24" dotnet run -c Release --no-build --project "$repo/src/Lantern.Desktop" -- \
      --data-dir "$data" --size "$size" --seed 1 --frames 240 --screenshot "$out/full-board-level$level-$size.png" 2>/dev/null
  done
done
