#!/usr/bin/env bash
# Makes the Debian package dist/tilora_VERSION_ARCH.deb with dpkg-deb: the self-contained build under
# /usr/lib/tilora, the command /usr/games/tilora, the menu entry, icons, AppStream metadata, a manual page, and the
# copyright file (the game's licence, every library's and every font's). Install it with
#   sudo apt-get install ./dist/tilora_VERSION_amd64.deb
# --arch arm64 packages the linux-arm64 build instead; --from DIR takes a build that tools/publish.sh already made
# (its RID folder, holding Tilora/); --out DIR writes the package elsewhere.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

usage() { echo "usage: bash tools/package-deb.sh [--arch amd64|arm64] [--from DIR] [--out DIR]" >&2; exit 2; }
arch=amd64 from="" out="$root/dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --arch) [ $# -ge 2 ] || usage; arch=$2; shift 2 ;;
    --from) [ $# -ge 2 ] || usage; from=$2; shift 2 ;;
    --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
    *) usage ;;
  esac
done
case "$arch" in amd64) rid=linux-x64 ;; arm64) rid=linux-arm64 ;; *) usage ;; esac
command -v dpkg-deb >/dev/null || { echo "dpkg-deb is needed (apt-get install dpkg)" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(bash tools/version.sh)

if [ -z "$from" ]; then
  bash tools/publish.sh "$rid" --out "$out" >/dev/null
  from="$out/$rid"
fi
[ -x "$from/Tilora/Tilora" ] || { echo "no build of the game in $from/Tilora" >&2; exit 1; }

stage=$(mktemp -d)
trap 'rm -rf -- "$stage"' EXIT
pkg="$stage/tilora"
lib="$pkg/usr/lib/tilora"
doc="$pkg/usr/share/doc/tilora"
mkdir -p "$lib" "$pkg/usr/games" "$doc" "$pkg/DEBIAN"
cp -a "$from/Tilora/." "$lib/"
# The licence texts live in the copyright file, where Debian keeps them.
rm -f -- "$lib/LICENSE.txt" "$lib/THIRD-PARTY-NOTICES.txt"
# The runtime's tracing hook needs LTTng, which a player does not have; the runtime starts without it.
rm -f -- "$lib/libcoreclrtraceptprovider.so"
# Libraries that still carry their symbol tables lose them, as Debian ships binaries; the runtime's own are bare.
case "$arch" in amd64) strip=strip ;; arm64) strip=aarch64-linux-gnu-strip ;; esac
if command -v "$strip" >/dev/null; then
  for elf in "$lib"/*.so "$lib"/*.so.*; do
    readelf -S "$elf" 2>/dev/null | grep -q '\.symtab' && "$strip" --strip-unneeded --remove-section=.comment "$elf"
  done
else
  echo "note: $strip is missing, so the libraries keep their symbols (apt-get install binutils-aarch64-linux-gnu)" >&2
fi
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/Tilora" "$lib/createdump"
ln -s ../lib/tilora/Tilora "$pkg/usr/games/tilora"

id=org.tilora.Tilora
install -D -m 644 "packaging/linux/$id.desktop" "$pkg/usr/share/applications/$id.desktop"
install -D -m 644 "packaging/linux/$id.metainfo.xml" "$pkg/usr/share/metainfo/$id.metainfo.xml"
for icon in src/Tilora/assets/icons/hicolor/*/apps/tilora.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  install -D -m 644 "$icon" "$pkg/usr/share/icons/hicolor/$size/apps/tilora.png"
done
mkdir -p "$pkg/usr/share/man/man6"
sed "s/@VERSION@/$version/" packaging/linux/tilora.6 | gzip -9n > "$pkg/usr/share/man/man6/tilora.6.gz"

# A date from the sources, not the clock, so the same tree makes the same package.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
when=$(date -u -R -d "@$stamp")
maintainer="Tilora developers <tilora@tilora.example>"
printf 'tilora (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' "$version" "$version" "$maintainer" "$when" \
  | gzip -9n > "$doc/changelog.gz"
gzip -9n < THIRD-PARTY-NOTICES.txt > "$doc/THIRD-PARTY-NOTICES.txt.gz"
bash tools/deb-copyright.sh > "$doc/copyright"
chmod 644 "$doc"/*

# Named for what the build loads: the runtime's own needs (C and C++ libraries, ICU for text, OpenSSL for https),
# SDL's X11 video and input libraries and GL, which it opens at run time, and a sound server for OpenAL.
depends="libc6 (>= 2.27), libgcc-s1, libstdc++6, libicu72 | libicu76 | libicu74 | libicu71, libssl3 | libssl3t64,
 libx11-6, libxext6, libxrandr2, libxi6, libxcursor1, libxfixes3, libxss1, libgl1"
recommends="libpulse0 | libasound2 | libasound2t64, libgl1-mesa-dri, libdbus-1-3"
size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<CONTROL
Package: tilora
Version: $version
Architecture: $arch
Maintainer: $maintainer
Installed-Size: $size
Depends: $(echo "$depends" | tr -d '\n')
Recommends: $recommends
Section: games
Priority: optional
Description: tile-matching puzzle against the clock
 Twelve by twelve tiles of 36 kinds: two tiles of one kind go when they
 stand in one row or column with nothing between them. Drag a tile to push
 the run in front of it into line with its partner. The clock is the score:
 lower is better.
 .
 Hints, an undo and the count of removable pairs are paid in coins earned
 in the game; a demonstration plays a whole game by itself, and the best
 100 times are kept on the computer.
CONTROL
install -D -m 644 packaging/linux/lintian-overrides "$pkg/usr/share/lintian/overrides/tilora"
(cd "$pkg" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"

deb="$out/tilora_${version}_${arch}.deb"
SOURCE_DATE_EPOCH=$stamp dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
