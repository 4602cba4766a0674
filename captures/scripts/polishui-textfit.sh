#!/bin/sh
# Text fit of every panel: polishui-textfit.sh OUTDIR. Plays polishui-panels.txt and polishui-bill.txt under Xvfb
# in German, Russian and Japanese at 1280x720 and in English at 1920x1080, two runs at a time
# (build first: dotnet build src/Desktop). Shots land in OUTDIR/<Language>-<width>/.
out=${1:-/tmp/shelflife-textfit}
root="$(cd "$(dirname "$0")/../.." && pwd)"
dll="$root/src/Desktop/bin/Debug/net10.0/ShelfLife.Desktop.dll"
run() { # lang w h script [save]
  dir="$out/$1-$2"; data=$(mktemp -d); mkdir -p "$dir"
  if [ -n "$5" ]; then mkdir -p "$data/test"; cp "$root/captures/scripts/$5" "$data/test/save.json"; fi
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --scene GamePlay --lang "$1" --width "$2" --height "$3" --mute --seed 7 \
    --input "$root/captures/scripts/$4" --shots "$dir" --data "$data" > "$dir/${4%.txt}.log" 2>&1
  echo "$1 $2 $4: exit $?"; rm -rf "$data"
}
for pair in "German Russian" "Japanese English"; do
  for lang in $pair; do
    if [ "$lang" = English ]; then w=1920; h=1080; else w=1280; h=720; fi
    (run $lang $w $h polishui-panels.txt; run $lang $w $h polishui-bill.txt evening-save.json) &
  done
  wait
done
