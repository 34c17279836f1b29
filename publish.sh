#!/usr/bin/env bash
# Publishes the player's game: a self-contained build for Linux x64 and one for Windows x64, each a folder
# with the executable, the .NET runtime, the native window library and the content beside it; neither needs
# the .NET SDK. Usage: ./publish.sh [OUT] (default: dist), giving OUT/linux-x64 and OUT/win-x64.
set -eu
cd "$(dirname "$0")"
out=${1:-dist}
for rid in linux-x64 win-x64; do
  dotnet publish src/Zorbel/Zorbel.csproj -c Release -r "$rid" --self-contained -o "$out/$rid" --nologo -v quiet
  echo "publish.sh: $out/$rid"
done
