#!/usr/bin/env bash
# Makes the map fixtures of tests/Nestling.Tests/Maps/Tiled with Debian's Tiled (apt-get install -y tiled):
# Tiled reads source.tmx and writes it back in every tile-layer format, infinite, grouped, with its tile sets
# in the other order, embedded, and as "minimized" CSV; and a map with objects of every kind on object layers
# and its settings as map properties. Run from anywhere; needs no display.
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=$repo/tests/Nestling.Tests/Maps/Tiled
work=$(mktemp -d)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT

# a private home, so that no configuration of this machine is read or written
export HOME=$work/home XDG_CONFIG_HOME=$work/config XDG_RUNTIME_DIR=$work/run QT_QPA_PLATFORM=offscreen
mkdir -p "$HOME" "$XDG_RUNTIME_DIR" "$XDG_CONFIG_HOME/tiled/extensions/fixtures" "$work/Maps/fixtures"
chmod 700 "$XDG_RUNTIME_DIR"
# the tile sets the fixtures were made with stay beside them, so that a set growing later cannot move their gids
mkdir -p "$work/Maps/tilesets" "$out/tilesets"
cp "$repo/content/Maps/tilesets/parts.tsx" "$repo/content/Maps/tilesets/egg.tsx" "$out/tilesets/"
cp "$out/tilesets/"*.tsx "$work/Maps/tilesets/"
# the tile sets count their tiles from their pictures
mkdir -p "$work/Pictures" && cp -r "$repo/content/Pictures/Tiles" "$work/Pictures/"
cp "$out/source.tmx" "$work/Maps/fixtures/"
maps=$work/Maps/fixtures
{ echo "var FIXTURE_OUT = \"$maps\";"; cat "$repo/tools/tiled-fixtures/main.js"; } > "$XDG_CONFIG_HOME/tiled/extensions/fixtures/main.js"

tiled --new-instance >"$work/tiled.out" 2>&1 &
pid=$!
for _ in $(seq 1 120); do
    grep -q DONE "$maps/done.log" 2>/dev/null && break
    sleep 0.5
done
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
cat "$maps/done.log"
grep -q DONE "$maps/done.log"
! grep -v ': ok$' "$maps/done.log" | grep -v '^DONE$'

tiled --export-map --embed-tilesets tmx "$maps/csv.tmx" "$maps/embedded.tmx" >/dev/null 2>&1
tiled --export-map --minimize tmx "$maps/csv.tmx" "$maps/minimized.tmx" >/dev/null 2>&1

for f in csv xml base64 zlib gzip zstd infinite-csv infinite-zlib group reordered embedded minimized objects; do
    cp "$maps/$f.tmx" "$out/$f.tmx"
done
echo "fixtures written to $out"
