#!/usr/bin/env bash
# Watches the game play itself in a window on a virtual screen and photographs it as it goes: the hub with its
# doors, every sub-map shortly after the autopilot arrives, and every hint while it is up.
# Usage: tools/hints/autoplay-shots.sh OUTDIR   (needs Xvfb and ImageMagick's import)
set -euo pipefail
out=${1:?usage: autoplay-shots.sh OUTDIR}
mkdir -p "$out"
repo=$(cd "$(dirname "$0")/../.." && pwd)
game="$repo/src/PeaGame.Desktop/bin/Debug/net10.0/PeaGame.Desktop"
import=/usr/bin/import
display=":$((200 + RANDOM % 300))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
DISPLAY="$display" "$game" --autoplay --size 1280x720 --data-dir "$out/data" >"$out/game.log" 2>&1 &
gamepid=$!
trap 'kill $gamepid $xvfb 2>/dev/null || true' EXIT
shot() { sleep "$2"; DISPLAY="$display" "$import" -window root "$out/$1.png"; echo "shot $1"; }
n=0
while IFS= read -r line; do
  case "$line" in
    *"autopilot: route MainMap -> BridgeMap"*) shot hub-doors 0.8 ;;
    *"autopilot: route MainMap -> DodgeMap"*) shot hub-hidden-door 0.8 ;;
    *"autopilot: route RewardMap"*) shot map-RewardMap 1.5 ;;
    *"autopilot: route "*" -> MainMap"*)
      map=${line##*route }; map=${map%% *}; shot "map-$map" 3.5 ;;
    *"autopilot: hint shown"*) n=$((n + 1)); shot "hint-$n" 0.6 ;;
    *"autopilot: finished"*) echo "${line#*autopilot: }"; shot end 0.5; break ;;
  esac
done < <(tail -n +1 -f --pid=$gamepid "$out/game.log")
