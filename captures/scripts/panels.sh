#!/bin/sh
# Captures every panel demo at 1920x1080 and 1280x720 under Xvfb: panels.sh OUTDIR [FRAMES]
# (build once first: dotnet build src/Desktop). Each run gets its own --data folder.
out=${1:-/tmp/shelflife-panels}; frames=${2:-60}
root="$(cd "$(dirname "$0")/../.." && pwd)"
mkdir -p "$out"; cd "$root"
for scene in OrderingDemo BillDemo SkillTreeDemo MarketingDemo MarketingDemoBoard StockingDemo HudDemo HudDemoMap HudDemoCar; do
  for size in "1920 1080" "1280 720"; do
    w=${size% *}; h=${size#* }
    data=$(mktemp -d)
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$root/src/Desktop/bin/Debug/net10.0/ShelfLife.Desktop.dll" \
      --scene $scene --frames $frames --screenshot "$out/$scene-$w.png" --width $w --height $h --mute --data "$data" > /dev/null 2>&1
    rm -rf "$data"
  done
done
