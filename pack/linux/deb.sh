#!/usr/bin/env bash
# The Debian package, from the Linux folder pack.sh made: deb.sh LINUX-FOLDER ICON-FOLDER VERSION DATE OUT.deb
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
linux=$1 icons=$2 version=$3 date=$4 deb=$5
root=$(mktemp -d "${TMPDIR:-/tmp}/pileup-deb-XXXXXX")
trap 'rm -rf "$root"' EXIT

install -d "$root/opt/pileup" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/pileup" "$root/usr/share/man/man6" "$root/DEBIAN"
cp -a "$linux/pileup" "$linux/lib" "$root/opt/pileup/"
ln -s /opt/pileup/pileup "$root/usr/bin/pileup"
# The system's copy of the fonts serves (the package depends on it), and Raylib's library loses its symbols.
for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  ln -sf "/usr/share/fonts/truetype/dejavu/$font" "$root/opt/pileup/lib/assets/fonts/$font"
done
rm -f "$root/opt/pileup/lib/assets/fonts/LICENSE-DejaVu.txt"
strip --strip-unneeded "$root/opt/pileup/lib/libraylib.so"
install -m 644 "$here/app.pileup.Pileup.desktop" "$root/usr/share/applications/"
sed "s/@VERSION@/$version/; s/@DATE@/$date/" "$here/app.pileup.Pileup.metainfo.xml" > "$root/usr/share/metainfo/app.pileup.Pileup.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do
  install -D -m 644 "$icons/pileup-$size.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/app.pileup.Pileup.png"
done
install -m 644 "$here/copyright" "$root/usr/share/doc/pileup/copyright"
install -D -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/pileup"
printf 'pileup (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- The Pileup developers <developers@pileup.app>  %s\n' \
  "$version" "$version" "$(date -u -R -d "$date")" | gzip -9n > "$root/usr/share/doc/pileup/changelog.gz"
sed "s/@VERSION@/$version/" "$here/pileup.6" | gzip -9n > "$root/usr/share/man/man6/pileup.6.gz"
# Files as a package wants them: readable by all, written by root, programs executable.
find "$root" -type d -exec chmod 755 {} +
find "$root/opt" "$root/usr/share" -type f -exec chmod 644 {} +
chmod 755 "$root/opt/pileup/pileup" "$root/opt/pileup/lib/Pileup"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: pileup
Version: $version
Architecture: amd64
Maintainer: The Pileup developers <developers@pileup.app>
Installed-Size: $size
Depends: fonts-dejavu-core, libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libgl1-mesa-dri, libssl3
Section: games
Priority: optional
Homepage: https://pileup.app
Description: casual 3D game of sliding, piling up tiles and bridging gaps
 A swipe slides the character along a line of a small maze; the floor tiles
 it passes pile up under it. Spend them to bridge gaps and ride rails, and
 drop what is left on a finish runway of score multipliers.
CONTROL
(cd "$root" && find opt usr -type f -exec md5sum {} + | sort -k2) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
