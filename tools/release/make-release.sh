#!/usr/bin/env bash
# Makes the release archives a player downloads: bash tools/release/make-release.sh [options] [TARGET ...]
#
#   TARGET        linux-x64, win-x64, osx-x64, osx-arm64 (default: all four)
#   --out DIR     where the archives go (default: artifacts/release)
#   --untrimmed   publish without trimming (for comparison; archives are named ...-untrimmed)
#
# Each target is one `dotnet publish` with its profile in src/PeaGame.Desktop/Properties/PublishProfiles: a
# self-contained, trimmed, compressed single file with the native libraries inside, and content/ beside it (in the
# macOS bundle, in Contents/Resources). The script then lays out the archive, adds the licence and the notices, and
# checks what it built: the Windows executable is a GUI program with its icon and names, the Linux desktop entry
# and AppStream file validate. A target without a profile (linux-arm64: the window library has no native raylib
# for it) is refused with the reason; nothing is archived for it.
set -euo pipefail
cd "$(dirname "$0")/../.."

TARGETS_ALL=(linux-x64 win-x64 osx-x64 osx-arm64)
PROJECT=src/PeaGame.Desktop
PROFILES=$PROJECT/Properties/PublishProfiles
FILES=tools/release/files
APP_ID=org.peagame.PeaGame
out=artifacts/release
trim=true
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --untrimmed) trim=false; shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "make-release: unknown option $1" >&2; exit 2 ;;
    *) targets+=("$1"); shift ;;
  esac
done
[ ${#targets[@]} -eq 0 ] && targets=("${TARGETS_ALL[@]}")

fail() { echo "make-release: $*" >&2; exit 1; }

# Refuse every unsupported target before building anything.
for rid in "${targets[@]}"; do
  if [ ! -f "$PROFILES/$rid.pubxml" ]; then
    case "$rid" in
      linux-arm64|linux-musl-arm64) fail "$rid is not supported: the window library (Raylib-cs) ships no native raylib for it, so the game could not open a window. Release targets: ${TARGETS_ALL[*]}" ;;
      *) fail "$rid is not a release target (no publish profile). Release targets: ${TARGETS_ALL[*]}" ;;
    esac
  fi
done

property() { dotnet msbuild "$PROJECT" -nologo -getProperty:"$1" | tr -d '\r'; }
version=$(property Version)
runtime_version=$(property BundledNETCoreAppPackageVersion)
packages=$(property NuGetPackageRoot)
jitter_version=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' src/PeaGame.Engine/PeaGame.Engine.csproj)
suffix=""; [ "$trim" = false ] && suffix="-untrimmed"
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The licence and the notices every archive carries; the runtime's texts come from the runtime pack of the target.
add_notices() {
  local rid=$1 dest=$2 pack
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
  [ -f "$pack/LICENSE.TXT" ] || fail "the runtime pack for $rid is not in $packages (restore failed?)"
  mkdir -p "$dest/licenses"
  cp LICENSE "$dest/LICENSE.txt"
  cp "$FILES/THIRD-PARTY-NOTICES.txt" "$FILES/README.txt" "$dest/"
  cp "$pack/LICENSE.TXT" "$dest/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/$jitter_version/LICENSE" "$dest/licenses/Jitter2-LICENSE.txt"
  cp "$packages/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt" "$dest/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
}

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$(date -u +%Y-%m-%d)/g" -e "s/@MINOS@/${3:-}/g" "$1" > "$2"; }

linux_layout() {
  local pub=$1 dir=$2 n
  mv "$pub/PeaGame.Desktop" "$dir/PeaGame"
  mv "$pub/content" "$dir/content"
  mkdir -p "$dir/share/applications" "$dir/share/metainfo"
  cp "$FILES/$APP_ID.desktop" "$dir/share/applications/"
  fill "$FILES/$APP_ID.metainfo.xml" "$dir/share/metainfo/$APP_ID.metainfo.xml"
  for n in 16 24 32 48 64 128 256 512; do
    mkdir -p "$dir/share/icons/hicolor/${n}x${n}/apps"
    cp "content/icons/peagame-$n.png" "$dir/share/icons/hicolor/${n}x${n}/apps/$APP_ID.png"
  done
  cp tools/release/install-desktop-entry.sh "$dir/"
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$dir/share/applications/$APP_ID.desktop" || fail "the desktop entry does not validate"
  fi
  if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net "$dir/share/metainfo/$APP_ID.metainfo.xml" >/dev/null \
      || fail "the AppStream metainfo does not validate: appstreamcli validate --no-net $dir/share/metainfo/$APP_ID.metainfo.xml"
  fi
}

windows_layout() {
  local pub=$1 dir=$2
  python3 tools/release/check_binary.py windows-exe "$pub/PeaGame.Desktop.exe" || fail "the Windows executable failed its check"
  mv "$pub/PeaGame.Desktop.exe" "$dir/PeaGame.exe"
  mv "$pub/content" "$dir/content"
}

macos_layout() {
  local pub=$1 dir=$2 app minos
  app="$dir/PeaGame.app/Contents"
  mkdir -p "$app/MacOS" "$app/Resources"
  mv "$pub/PeaGame.Desktop" "$app/MacOS/PeaGame"
  mv "$pub/content" "$app/Resources/content"
  cp "$FILES/PeaGame.icns" "$app/Resources/"
  minos=$(python3 tools/release/check_binary.py macos-minos "$app/MacOS/PeaGame") || fail "cannot read the macOS program's minimum system version"
  fill "$FILES/Info.plist" "$app/Info.plist" "$minos"
  printf 'APPL????' > "$app/PkgInfo"
}

for rid in "${targets[@]}"; do
  name="PeaGame-$version-$rid$suffix"
  pub="$work/$rid-publish"
  dir="$work/$name"
  echo "== $name"
  dotnet publish "$PROJECT" -nologo -v q -p:PublishProfile="$rid" -p:PublishTrimmed="$trim" -o "$pub" \
    || fail "dotnet publish failed for $rid"
  mkdir -p "$dir"
  case "$rid" in
    linux-*) linux_layout "$pub" "$dir" ;;
    win-*) windows_layout "$pub" "$dir" ;;
    osx-*) macos_layout "$pub" "$dir" ;;
  esac
  stray=$(find "$pub" -mindepth 1 -not -name '*.pdb' | head -n 3)
  [ -z "$stray" ] || fail "unexpected files in the publish output of $rid: $stray"
  add_notices "$rid" "$dir"
  case "$rid" in
    linux-*) archive="$out/$name.tar.gz"; tar -C "$work" -czf "$archive" "$name" ;;
    *) archive="$out/$name.zip"; rm -f "$archive"; (cd "$work" && zip -qry "$archive" "$name") ;;
  esac
  echo "   $(du -h "$archive" | cut -f1)  $archive"
done
