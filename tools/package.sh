#!/usr/bin/env bash
# Builds a release archive a player can unpack and run without .NET:
#   tools/package.sh linux-x64 | win-x64 | osx-arm64     -> dist/Nestling-<version>-<rid>.tar.gz (.zip for Windows)
#   tools/package.sh --name <rid>                        -> prints the archive's file name only
# The version is the VERSION file, which the game's build reads too; a release tag on the commit (v1.2.3) must
# agree with it, so the archive's name and "Nestling --version" never differ.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"

version() {
  local file tag
  file="$(tr -d '[:space:]' < "$root/VERSION")"
  if tag=$(git -C "$root" describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null) && [ "${tag#v}" != "$file" ]; then
    echo "package: the tag $tag and VERSION ($file) disagree; set VERSION to the tag's version" >&2; exit 1
  fi
  echo "$file"
}

archive_name() {
  case "$1" in
    win-*) echo "Nestling-$(version)-$1.zip" ;;
    *) echo "Nestling-$(version)-$1.tar.gz" ;;
  esac
}

if [ "${1:-}" = "--name" ]; then archive_name "${2:?a runtime: linux-x64, win-x64 or osx-arm64}"; exit 0; fi
rid="${1:-}"
case "$rid" in
  linux-x64|win-x64|osx-arm64) ;;
  *) echo "usage: tools/package.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
esac

ver="$(version)"
name="Nestling-$ver-$rid"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
stage="$work/$name"
mkdir -p "$stage" "$root/dist"

echo "package: $name"
dotnet run --project "$root/tools/Nestling.ArtTool" -c Release -- --root "$root" --icons "$work/icons" >/dev/null

case "$rid" in
  osx-arm64) bin="$stage/Nestling.app/Contents/MacOS" ;;
  *) bin="$stage" ;;
esac
icon_arg=()
[ "$rid" = "win-x64" ] && icon_arg=("-p:ApplicationIcon=$work/icons/nestling.ico")
dotnet publish "$root/src/Nestling.Desktop" -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true -p:Version="$ver" -p:DebugType=none -p:DebugSymbols=false \
  -p:SatelliteResourceLanguages=en "${icon_arg[@]}" -o "$bin" --nologo -v q

cp "$root/packaging/README.txt" "$stage/README.txt"
cp "$root/LICENSE" "$stage/LICENSE.txt"
notices="$stage/THIRD-PARTY-NOTICES.txt"
cp "$root/packaging/THIRD-PARTY-NOTICES.txt" "$notices"
# the license texts as the packages themselves carry them
packages="$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')"
for f in "$packages"/monogame.library.sdl/*/LICENSE.txt "$packages"/monogame.library.openal/*/LICENSE \
         "$packages"/nvorbis/0.10.5/LICENSE "$packages"/microsoft.netcore.app.runtime."$rid"/*/LICENSE.TXT \
         "$packages"/microsoft.netcore.app.runtime."$rid"/*/THIRD-PARTY-NOTICES.TXT "$root"/content/Fonts/LICENSE-*; do
  [ -f "$f" ] || continue
  printf '\n\n==== %s ====\n\n' "$(basename "$(dirname "$(dirname "$f")")")/$(basename "$f")" >> "$notices"
  cat "$f" >> "$notices"
done

case "$rid" in
  linux-x64)
    sed "s/@VERSION@/$ver/" "$root/packaging/nestling.desktop" > "$stage/nestling.desktop"
    mkdir -p "$stage/icons"
    cp "$work"/icons/nestling-*.png "$stage/icons/"
    chmod +x "$stage/Nestling"
    tar -C "$work" -czf "$root/dist/$name.tar.gz" "$name"
    ;;
  osx-arm64)
    mkdir -p "$stage/Nestling.app/Contents/Resources"
    sed "s/@VERSION@/$ver/g" "$root/packaging/Info.plist" > "$stage/Nestling.app/Contents/Info.plist"
    cp "$work/icons/nestling.icns" "$stage/Nestling.app/Contents/Resources/nestling.icns"
    chmod +x "$bin/Nestling"
    tar -C "$work" -czf "$root/dist/$name.tar.gz" "$name"
    ;;
  win-x64)
    rm -f "$root/dist/$name.zip"
    if command -v zip >/dev/null 2>&1; then (cd "$work" && zip -qr "$root/dist/$name.zip" "$name")
    else (cd "$work" && python3 -m zipfile -c "$root/dist/$name.zip" "$name"); fi
    ;;
esac

archive="$root/dist/$(archive_name "$rid")"
size=$(du -k "$archive" | cut -f1)
echo "package: wrote dist/$(basename "$archive") ($((size / 1024)) MB; $(du -sm "$stage" | cut -f1) MB unpacked)"
if [ "$size" -gt $((60 * 1024)) ]; then echo "package: the archive is over 60 MB" >&2; exit 1; fi
