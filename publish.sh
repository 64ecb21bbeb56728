#!/usr/bin/env bash
# Self-contained, trimmed single-file builds of the game, compiled ahead of time (ReadyToRun) so
# a start does not wait for the JIT: launch to the main menu takes half as long.
#   ./publish.sh [TARGET ...]      targets: linux-x64 win-x64 osx-arm64 (default: all three)
# Each lands in artifacts/publish/<TARGET>/ (PUBLISH_DIR moves it) beside LICENSE, the third-party
# notices and the changelog; the Linux one also gets its desktop entry, AppStream metadata and icon.
# Every build is checked to carry raylib's native library for its platform inside the one file.
set -euo pipefail
cd "$(dirname "$0")"
out_root="${PUBLISH_DIR:-artifacts/publish}"
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=(linux-x64 win-x64 osx-arm64)

for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64) native=libraylib.so; exe=Throttle ;;
    win-x64) native=raylib.dll; exe=Throttle.exe ;;
    osx-arm64) native=libraylib.dylib; exe=Throttle ;;
    linux-arm64)
      echo "publish: linux-arm64 is not supported: Raylib-cs 7.0.2 carries no raylib library for it, so the game could not open a window" >&2
      exit 2 ;;
    *) echo "publish: unknown target '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  out="$out_root/$rid"
  rm -rf "$out"
  dotnet publish src/Throttle/Throttle.csproj -nologo -v quiet -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishTrimmed=true \
    -p:PublishReadyToRun=true -p:DebugType=none -o "$out"
  # The library must be inside the single file: left beside it (or out) the game fails where it is copied alone.
  if [ -e "$out/$native" ] || ! grep -aq "$native" "$out/$exe"; then
    echo "publish: $rid: $exe does not carry $native" >&2
    exit 1
  fi
  cp LICENSE THIRD-PARTY-NOTICES.md CHANGELOG.md "$out/"
  case "$rid" in
    linux-*) cp packaging/throttle.desktop packaging/throttle.png packaging/*.metainfo.xml "$out/" ;;
  esac
  echo "publish: $rid: $out/$exe, $(( $(stat -c %s "$out/$exe") / 1048576 )) MB, carries $native"
done
