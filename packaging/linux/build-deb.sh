#!/usr/bin/env bash
# Builds the Debian package of a published Linux game: the folder under /usr/lib/zorbel, the launcher
# /usr/bin/zorbel, the desktop entry and the icons of every size. Usage: build-deb.sh FOLDER VERSION OUT;
# prints the package's path.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
folder=$1 version=$2 out=$3
root=$(mktemp -d)
chmod 755 "$root"
trap 'rm -rf "$root"' EXIT

mkdir -p "$root/DEBIAN" "$root/usr/lib/zorbel" "$root/usr/bin" "$root/usr/share/applications"
cp -a "$folder/." "$root/usr/lib/zorbel/"
install -m 755 "$here/zorbel" "$root/usr/bin/zorbel"
install -m 644 "$here/zorbel.desktop" "$root/usr/share/applications/zorbel.desktop"
for icon in "$folder"/content/Icons/zorbel-*.png; do
  size=$(basename "$icon" .png); size=${size#zorbel-}
  install -D -m 644 "$icon" "$root/usr/share/icons/hicolor/${size}x${size}/apps/zorbel.png"
done
# A player's files are read, never written, by the game: it keeps its data in the player's own folders.
find "$root/usr" -type d -exec chmod 755 {} +
find "$root/usr/lib/zorbel" -type f -exec chmod 644 {} +
chmod 755 "$root/usr/lib/zorbel/Zorbel"
find "$root/usr/lib/zorbel" -name "*.so" -exec chmod 755 {} +

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" > "$root/DEBIAN/control"
mkdir -p "$out"
deb="$out/zorbel_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
