#!/usr/bin/env bash
# Publishes a self-contained build of the game (ReadyToRun, so it starts quickly) and installs it for this user:
# the program under ~/.local/lib/tilora, a `tilora` command in ~/.local/bin, and the menu entry, icons and
# AppStream metadata under ~/.local/share, so that Tilora appears in the desktop's application menu.
# TILORA_RID picks another runtime (linux-arm64); `--uninstall` takes it all away again (your games stay).
set -euo pipefail
cd "$(dirname "$0")/.."

share="${XDG_DATA_HOME:-$HOME/.local/share}"
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/tilora"
rid="${TILORA_RID:-linux-x64}"
id=org.tilora.Tilora

remove() {
  rm -rf -- "$lib"
  rm -f -- "$bin/tilora" "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  # The names an earlier install used.
  rm -f -- "$share/applications/tilora.desktop" "$share/metainfo/tilora.metainfo.xml"
  rm -f -- "$share"/icons/hicolor/*/apps/tilora.png
}

if [ "${1:-}" = "--uninstall" ]; then
  remove
  echo "Tilora removed; the data folder with your games and times is left as it is"
  exit 0
fi

staging=$(mktemp -d)
trap 'rm -rf -- "$staging"' EXIT
dotnet publish src/Tilora -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$staging/tilora"

remove
mkdir -p "$(dirname "$lib")" "$bin" "$share/applications" "$share/metainfo"
mv -- "$staging/tilora" "$lib"
ln -sf -- "$lib/Tilora" "$bin/tilora"

# The menu starts the program by its full path: ~/.local/bin is not on every session's PATH.
sed "s|^Exec=tilora\$|Exec=\"$lib/Tilora\"|" "packaging/linux/$id.desktop" > "$share/applications/$id.desktop"
chmod 644 "$share/applications/$id.desktop"
for icon in "$lib"/assets/icons/hicolor/*/apps/tilora.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  install -D -m 644 "$icon" "$share/icons/hicolor/$size/apps/tilora.png"
done
install -m 644 "packaging/linux/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
echo "Tilora installed in $lib: start it from the application menu, or with $bin/tilora"
