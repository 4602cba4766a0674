#!/bin/sh
# The menu captures at 1280x720 and 1920x1080, in English and Simplified Chinese:
# main menu (played profile), unplayed profile, loading at half, options in the menu, the key bindings page,
# pause menu over the town, options in the pause menu. Usage: menus.sh OUTDIR
set -e
here=$(cd "$(dirname "$0")" && pwd)
out=${1:-/tmp/menu-captures}
mkdir -p "$out"
dotnet build "$here/../../src/Desktop" -v q -nologo >/dev/null
# A fixed seed, so the town and its customers look the same in every run of the captures.
run() { xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --no-build --project "$here/../../src/Desktop" -- --mute --seed 7 "$@" >/dev/null 2>&1; }
played="$out/data-played"
rm -rf "$played"
# A played profile: a short run in the town, saved when it quits.
run --headless --scene GamePlay --frames 30 --data "$played"
for size in 1280x720 1920x1080; do
  w=${size%x*}; h=${size#*x}
  for lang in English SimplifiedChinese; do
    tag="$size-$lang"
    fresh="$out/data-fresh-$tag"; rm -rf "$fresh"
    run --width "$w" --height "$h" --lang "$lang" --frames 90 --data "$fresh" --screenshot "$out/unplayed-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 90 --data "$played" --screenshot "$out/menu-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 60 --data "$fresh" --scene LoadingPreview --screenshot "$out/loading-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 70 --data "$played" --input "$here/menu-options-$size.txt" --screenshot "$out/options-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 80 --data "$played" --input "$here/menu-keys-$size.txt" --screenshot "$out/keys-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 80 --data "$played" --scene GamePlay --input "$here/pause.txt" --screenshot "$out/pause-$tag.png"
    run --width "$w" --height "$h" --lang "$lang" --frames 100 --data "$played" --scene GamePlay --input "$here/pause-options-$size.txt" --screenshot "$out/pause-options-$tag.png"
  done
done
echo "captures in $out"
