#!/bin/sh
# Takes every gameplay capture into OUT (default /tmp/shelflife-captures), from the repository root.
set -e
S=$(dirname "$0"); OUT=${1:-/tmp/shelflife-captures}
rm -rf "$OUT"; mkdir -p "$OUT"
shot() { name=$1; frames=$2; shift 2; "$S/capture.sh" "$OUT/$name.png" "$frames" "$@" > "$OUT/$name.out" 2>&1 || echo "capture $name failed (see $OUT/$name.out)"; }
save() { mkdir -p "$OUT/data-$1/test"; cp "$S/$2" "$OUT/data-$1/test/save.json"; }

shot start 90 --data "$OUT/data-start"
shot town-day 90 --camera "$S/town-day.cam" --data "$OUT/data-day"
save evening evening-save.json
shot town-evening 240 --camera "$S/town-day.cam" --data "$OUT/data-evening"
shot shop-street 90 --camera "$S/shop-street.cam" --data "$OUT/data-street"
shot shop-inside 90 --camera "$S/shop-inside.cam" --data "$OUT/data-inside"
save carry backroom-save.json
shot carry-three 200 --input "$S/carry-three.txt" --data "$OUT/data-carry"
save fly backroom-save.json
shot box-in-flight 229 --input "$S/box-in-flight.txt" --data "$OUT/data-fly"
shot full-map 110 --input "$S/full-map.txt" --data "$OUT/data-map"
# The walk: to the casino (the quit save), then a second run on the same data starts there and walks back.
shot walk-1-casino 430 --input "$S/walk-to-casino.txt" --data "$OUT/data-walk"
cp "$OUT/data-walk/test/save.json" "$OUT/walk-1-save.json"
shot walk-2-back 430 --input "$S/walk-back.txt" --data "$OUT/data-walk"
cp "$OUT/data-walk/test/save.json" "$OUT/walk-2-save.json"
