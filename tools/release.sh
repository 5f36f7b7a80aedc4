#!/usr/bin/env bash
# Builds self-contained release archives into artifacts/: one per platform, each with the game, its content,
# its own .NET runtime and only that platform's native libraries, so players need no SDK.
#   bash tools/release.sh                 linux-x64, win-x64 and osx-arm64
#   bash tools/release.sh linux-x64       only the platforms named
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
limit_mb=60
project=src/Pelorith.Desktop/Pelorith.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
artifacts="$PWD/artifacts"
stage="$artifacts/stage"
rm -rf "$stage"
mkdir -p "$stage"

# The icons are drawn from the game's own art by the game itself, built for this machine.
dotnet build "$project" -c Release -v quiet -nologo >/dev/null
dotnet "src/Pelorith.Desktop/bin/Release/net10.0/Pelorith.dll" --icons "$stage/icons" >/dev/null

publish() { # platform folder [msbuild properties]
  # Ahead-of-time compiled code starts the game about a third faster than compiling at first use. One composite
  # image of the game and its runtime also holds the generic code they share (collections of the game's own
  # types), which separate images leave to the JIT: the first frame comes about 30 ms sooner.
  # Images left from a build of the other kind must not mix with it.
  rm -rf "src/Pelorith.Desktop/obj/Release/net10.0/$1/R2R"
  dotnet publish "$project" -c Release -r "$1" -o "$2" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -v quiet -nologo "${@:3}" >/dev/null
}

linux_archive() {
  local name="Pelorith-$version-linux-x64" root="$stage/linux-x64"
  local folder="$root/$name"
  publish linux-x64 "$folder"
  for side in 16 24 32 48 64 128 256 512; do
    mkdir -p "$folder/icons/hicolor/${side}x${side}/apps"
    cp "$stage/icons/pelorith-$side.png" "$folder/icons/hicolor/${side}x${side}/apps/pelorith.png"
  done
  cp tools/release/pelorith.desktop tools/release/install-desktop-entry.sh "$folder/"
  chmod +x "$folder/Pelorith" "$folder/install-desktop-entry.sh"
  tar -czf "$artifacts/$name.tar.gz" -C "$root" "$name"
  echo "$artifacts/$name.tar.gz"
}

windows_archive() {
  local name="Pelorith-$version-win-x64" root="$stage/win-x64"
  local folder="$root/$name"
  publish win-x64 "$folder" "-p:ApplicationIcon=$stage/icons/pelorith.ico"
  (cd "$root" && rm -f "$artifacts/$name.zip" && zip -qr "$artifacts/$name.zip" "$name")
  echo "$artifacts/$name.zip"
}

macos_archive() {
  local name="Pelorith-$version-osx-arm64" root="$stage/osx-arm64"
  local app="$root/Pelorith.app"
  publish osx-arm64 "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$stage/icons/pelorith.icns" "$app/Contents/Resources/"
  sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Contents/Info.plist"
  chmod +x "$app/Contents/MacOS/Pelorith"
  (cd "$root" && rm -f "$artifacts/$name.zip" && zip -qry "$artifacts/$name.zip" Pelorith.app)
  echo "$artifacts/$name.zip"
}

if [[ " ${platforms[*]} " != " linux-x64 " ]] && ! command -v zip >/dev/null; then
  echo "release: the Windows and macOS archives need the zip program (apt-get install zip)" >&2
  exit 1
fi

status=0
for platform in "${platforms[@]}"; do
  case "$platform" in
    linux-x64) archive=$(linux_archive) ;;
    win-x64) archive=$(windows_archive) ;;
    osx-arm64) archive=$(macos_archive) ;;
    *) echo "release: unknown platform \"$platform\" (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  size_mb=$(( ($(stat -c %s "$archive") + 524287) / 1048576 ))
  verdict="ok"
  if [ "$size_mb" -gt "$limit_mb" ]; then verdict="TOO LARGE"; status=1; fi
  printf '%-10s %4d MB (target <= %d MB) %s  %s\n' "$platform" "$size_mb" "$limit_mb" "$verdict" "$archive"
done
exit $status
