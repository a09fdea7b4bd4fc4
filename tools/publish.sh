#!/usr/bin/env bash
# Builds the game for one system, self-contained (no .NET needed on the player's machine) and ReadyToRun (so it
# starts quickly), with the licence and the third-party notices beside it:
#   win-x64                 dist/tilora-VERSION-win-x64.zip: a Tilora folder with Tilora.exe (the icon inside it)
#   osx-arm64, osx-x64      dist/tilora-VERSION-osx-*.zip: Tilora.app (Info.plist, Tilora.icns)
#   linux-x64, linux-arm64  dist/tilora-VERSION-linux-*.tar.gz: a Tilora folder (tools/package-deb.sh makes a .deb)
# The unpacked build stays in dist/RID/ beside the archive. --out DIR writes elsewhere.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

usage() { echo "usage: bash tools/publish.sh win-x64|osx-arm64|osx-x64|linux-x64|linux-arm64 [--out DIR]" >&2; exit 2; }
rid="${1:-}"
case "$rid" in win-x64|osx-arm64|osx-x64|linux-x64|linux-arm64) ;; *) usage ;; esac
shift
out="$root/dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
    *) usage ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

case "$rid" in win-*|osx-*) command -v zip >/dev/null || { echo "zip is needed to pack this build (apt-get install zip)" >&2; exit 1; } ;; esac
version=$(bash tools/version.sh)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build="$out/$rid"
rm -rf -- "$build"
mkdir -p "$build"

publish() {
  dotnet publish src/Tilora -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$1" -v quiet -nologo
  # Symbols are for the developers' debugger; players have no use for them.
  rm -f -- "$1"/*.pdb
}

notices() {
  install -m 644 LICENSE "$1/LICENSE.txt"
  install -m 644 THIRD-PARTY-NOTICES.txt "$1/THIRD-PARTY-NOTICES.txt"
}

case "$rid" in
  win-*)
    publish "$build/Tilora"
    notices "$build/Tilora"
    archive="$out/tilora-$version-$rid.zip"
    rm -f -- "$archive"
    (cd "$build" && zip -q -r -X "$archive" Tilora)
    ;;
  osx-*)
    app="$build/Tilora.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    publish "$app/Contents/MacOS"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    install -m 644 src/Tilora/assets/icons/tilora.icns "$app/Contents/Resources/Tilora.icns"
    notices "$app/Contents/Resources"
    archive="$out/tilora-$version-$rid.zip"
    rm -f -- "$archive"
    # zip keeps the executable bits and the symbolic links a bundle may hold.
    (cd "$build" && zip -q -r -X -y "$archive" Tilora.app)
    ;;
  linux-*)
    publish "$build/Tilora"
    notices "$build/Tilora"
    archive="$out/tilora-$version-$rid.tar.gz"
    tar -C "$build" -czf "$archive" --owner=0 --group=0 Tilora
    ;;
esac
echo "$archive"
