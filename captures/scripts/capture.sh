#!/bin/sh
# Runs the gameplay scene under Xvfb for a capture: capture.sh OUT.png FRAMES [more options: --camera F --input F --data DIR]
out=$1; frames=$2; shift 2
exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project "$(dirname "$0")/../../src/Desktop" -- \
  --scene GamePlay --frames "$frames" --screenshot "$out" --width 1920 --height 1080 --mute "$@"
