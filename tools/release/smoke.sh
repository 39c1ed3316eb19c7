#!/usr/bin/env bash
# Release smoke test (CI runs it after the tests): builds the linux-x64 archive as a player gets it, unpacks it and
# runs the program from another folder, in a window on the virtual screen (the menu must be drawn) and headless
# through the whole autoplay run; then checks that an unsupported target is refused with its reason.
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fail() { echo "release smoke: $*" >&2; exit 1; }

bash tools/release/make-release.sh --out "$tmp/archives" linux-x64
mkdir -p "$tmp/unpacked" "$tmp/elsewhere"
tar -C "$tmp/unpacked" -xzf "$tmp"/archives/PeaGame-*-linux-x64.tar.gz
program=$(echo "$tmp"/unpacked/PeaGame-*-linux-x64/PeaGame)
[ -x "$program" ] || fail "no PeaGame program in the archive"

cd "$tmp/elsewhere"
xvfb-run -a -s "-screen 0 1280x720x24" "$program" --data-dir "$tmp/data" --screenshot "$tmp/menu.png" --frames 120 \
  > "$tmp/window.log" 2>&1 || { cat "$tmp/window.log" >&2; fail "the published program failed in a window"; }
colours=$(python3 "$repo/tools/release/check_binary.py" png-colours "$tmp/menu.png")
# The menu (sky, clouds, buttons, text) has thousands of colours; a blank or one-colour window has a handful.
[ "$colours" -ge 200 ] || fail "the published program's window looks blank ($colours colours)"
"$program" --headless --autoplay --data-dir "$tmp/data" > "$tmp/autoplay.log" 2>&1 \
  || { tail -n 20 "$tmp/autoplay.log" >&2; fail "the published program's autoplay run failed"; }
grep -q "autopilot: finished" "$tmp/data/game.log" || fail "the autoplay run did not finish"
cd "$repo"

if bash tools/release/make-release.sh --out "$tmp/archives" linux-arm64 2> "$tmp/arm.log"; then
  fail "linux-arm64 was not refused"
fi
grep -q "window library" "$tmp/arm.log" || { cat "$tmp/arm.log" >&2; fail "linux-arm64 was refused without the reason"; }
if dotnet publish src/PeaGame.Desktop -nologo -v q -c Release -r linux-arm64 -o "$tmp/arm64" > "$tmp/arm-publish.log" 2>&1; then
  fail "dotnet publish for linux-arm64 succeeded: it would ship a game that cannot open a window"
fi
grep -q "ships no native raylib" "$tmp/arm-publish.log" || { cat "$tmp/arm-publish.log" >&2; fail "dotnet publish for linux-arm64 failed for another reason"; }
echo "release smoke: linux-x64 archive runs from another folder ($colours colours in the menu), linux-arm64 refused"
