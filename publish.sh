#!/usr/bin/env bash
# Publishes the player's game: a self-contained build for Linux x64 and one for Windows x64, each a folder
# with the executable, the .NET runtime, the native window library and the content beside it (no benchmarks, which
# are a project of their own, and no debug symbols: src/Zorbel/Zorbel.csproj leaves them out); neither needs the
# .NET SDK. Then the Linux folder as a tar.gz and as a Debian package (packaging/linux).
# Usage: ./publish.sh [OUT] (default: dist), giving OUT/linux-x64, OUT/win-x64,
# OUT/zorbel-VERSION-linux-x64.tar.gz and OUT/zorbel_VERSION_amd64.deb.
set -eu
cd "$(dirname "$0")"
out=${1:-dist}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zorbel/Zorbel.csproj)
for rid in linux-x64 win-x64; do
  rm -rf "$out/$rid"
  dotnet publish src/Zorbel/Zorbel.csproj -c Release -r "$rid" --self-contained -o "$out/$rid" --nologo -v quiet
  echo "publish.sh: $out/$rid"
done
archive="$out/zorbel-$version-linux-x64.tar.gz"
tar -czf "$archive" -C "$out" --transform "s:^linux-x64:zorbel-$version:" linux-x64
echo "publish.sh: $archive"
if command -v dpkg-deb >/dev/null 2>&1; then
  echo "publish.sh: $(packaging/linux/build-deb.sh "$out/linux-x64" "$version" "$out")"
else
  echo "publish.sh: no dpkg-deb here (Debian's dpkg package): the Debian package is left out" >&2
fi
