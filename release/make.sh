#!/usr/bin/env bash
# Release archives of the game, one per system: bash release/make.sh [RID...]
# (default: linux-x64 win-x64 osx-arm64 osx-x64). Each is a self-contained, precompiled (ReadyToRun) build that
# runs with no .NET installed, written to artifacts/brovel-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "release/make.sh: no release for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;; esac
done

project=src/Brovel.Desktop/Brovel.Desktop.csproj
# the one version of the game, from its project file
version=$(dotnet msbuild "$project" -getProperty:Version)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "release/make.sh: cannot read the version ('$version')" >&2; exit 1; }
mkdir -p artifacts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() { # rid, into
  # trimmed as far as the framework goes without breaking the game: the runtime's own libraries (which say they can
  # be trimmed) lose what the game never reaches; MonoGame and the font library are kept whole
  dotnet publish "$project" -c Release -r "$1" --self-contained -o "$2" --nologo -v quiet \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false
  # what the program never reads on this system: other systems' native libraries and the symbols
  find "$2" -name '*.pdb' -delete
  rm -f "$2"/*.xml
}

size() { du -sk "$1" | awk '{ printf "%.1f MB", $1 / 1024 }'; }

for rid in "${rids[@]}"; do
  name=brovel-$version-$rid
  stage=$work/$name
  echo "== $name"
  case "$rid" in
    linux-x64)
      publish "$rid" "$stage/lib"
      cp release/linux/brovel "$stage/brovel"
      chmod +x "$stage/brovel" "$stage/lib/Brovel"
      cp release/linux/brovel.desktop "$stage/brovel.desktop"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" release/linux/brovel.metainfo.xml > "$stage/io.github.brovel.Brovel.metainfo.xml"
      sed -e "s/@VERSION@/$version/" release/linux/INSTALL > "$stage/INSTALL"
      for s in 64 128 256 512; do
        mkdir -p "$stage/icons/hicolor/${s}x${s}/apps"
        cp "$stage/lib/art/icons/brovel-$s.png" "$stage/icons/hicolor/${s}x${s}/apps/brovel.png"
      done
      out=artifacts/$name.tar.gz
      tar -C "$work" -czf "$out" "$name"
      ;;
    win-x64)
      publish "$rid" "$stage"
      out=artifacts/$name.zip
      rm -f "$out"
      (cd "$work" && zip -qr "$root/$out" "$name")
      ;;
    osx-*)
      app=$stage/Brovel.app
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      sed -e "s/@VERSION@/$version/g" release/macos/Info.plist > "$app/Contents/Info.plist"
      cp src/Brovel.Desktop/obj/art/icons/brovel.icns "$app/Contents/Resources/brovel.icns"
      chmod +x "$app/Contents/MacOS/Brovel"
      out=artifacts/$name.zip
      rm -f "$out"
      (cd "$stage" && zip -qry "$root/$out" Brovel.app)
      ;;
  esac
  echo "$out: $(size "$out") (unpacked $(size "$stage"))"
done
