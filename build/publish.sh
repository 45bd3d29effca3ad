#!/usr/bin/env bash
# Publishes the game self-contained (no .NET needed on the player's machine), ReadyToRun as one composite
# image of the game and the runtime, one folder per platform, and archives each folder with the version in
# its name:
#   artifacts/propwash-VERSION-linux-x64.tar.gz, -osx-arm64.tar.gz, -osx-x64.tar.gz, -win-x64.zip
# Usage: bash build/publish.sh [PLATFORM ...]   (default: all four; e.g. `bash build/publish.sh linux-x64`)
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then
  platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
fi

version=$(dotnet msbuild src/Propwash/Propwash.csproj -getProperty:Version)
artifacts="$PWD/artifacts"
mkdir -p "$artifacts/publish"

for platform in "${platforms[@]}"; do
  name="propwash-$version-$platform"
  folder="$artifacts/publish/$name"
  rm -rf "$folder"
  echo "publishing $name"
  # One platform at a time: each publish restores the projects for its own runtime into the same obj folders.
  # Composite: the framework's generics over the game's types (async state machines, collections, JSON) are
  # compiled ahead too; apart, each assembly's image left them to the JIT at start (about 2,000 methods).
  dotnet publish src/Propwash/Propwash.csproj -c Release -r "$platform" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:SatelliteResourceLanguages=en -p:DebugType=none -p:PublishDocumentationFiles=false \
    -o "$folder" -v quiet -nologo
  case "$platform" in
    win-*)
      rm -f "$artifacts/$name.zip"
      if command -v zip >/dev/null; then
        (cd "$artifacts/publish" && zip -qr "$artifacts/$name.zip" "$name")
      elif command -v python3 >/dev/null; then
        (cd "$artifacts/publish" && python3 -m zipfile -c "$artifacts/$name.zip" "$name")
      else
        echo "The Windows archive needs zip or python3 (apt-get install zip)." >&2
        exit 1
      fi
      echo "wrote artifacts/$name.zip"
      ;;
    *)
      tar -C "$artifacts/publish" -czf "$artifacts/$name.tar.gz" "$name"
      echo "wrote artifacts/$name.tar.gz"
      ;;
  esac
done
