#!/usr/bin/env bash
# Makes every build a player downloads, into artifacts/ (or --out DIR):
#   pileup-VERSION-linux-x64.tar.gz   a folder with the `pileup` launcher at its top
#   pileup-VERSION-win-x64.zip        a folder with Pileup.exe (the icon embedded)
#   pileup-VERSION-osx-arm64.zip      Pileup.app (Info.plist, the icon as .icns)
#   pileup-VERSION-osx-x64.zip        Pileup.app
#   pileup_VERSION_amd64.deb          /opt/pileup, `pileup` on the PATH, menu entry, icons, AppStream metainfo
# Each is self-contained (no .NET needed), the game compiled ahead of time (ReadyToRun) in one
# file, with Raylib's native library, the level files and the fonts beside it. The verbs' and
# benches' own builds are untouched: this builds a copy of the sources in a scratch folder.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    *) echo "usage: pack/pack.sh [--out DIR]" >&2; exit 2 ;;
  esac
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The one version, from Directory.Build.props; the commit from the repository (none outside one).
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
commit=$(git -C "$root" rev-parse HEAD 2>/dev/null || true)
[ -n "$version" ] || { echo "pack: no <Version> in Directory.Build.props" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/pileup-pack-XXXXXX")
trap 'rm -rf "$work"' EXIT
# A copy of the sources without build output: the working tree's bin/ and obj/ stay as they are.
tar -C "$root" --exclude=bin --exclude=obj -cf - Directory.Build.props src | tar -C "$work" -xf -
mkdir -p "$out"

publish() { # RID OUTPUT [extra properties]
  local rid=$1 dir=$2; shift 2
  dotnet publish "$work/src/Pileup.Desktop" -c Release -r "$rid" --self-contained -o "$dir" -v quiet -nologo \
    -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:DebugType=embedded \
    -p:SourceRevisionId="$commit" -p:PathMap="$work=/_" "$@" >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
}

echo "pack: Pileup $version (${commit:0:7}) into $out"

# ---- Linux: the game under lib/, the launcher at the top ----
linux=$work/linux/pileup-$version-linux-x64
publish linux-x64 "$linux/lib"
mv "$linux/lib/Pileup.Desktop" "$linux/lib/Pileup"
cp "$root/pack/linux/pileup" "$linux/pileup"
chmod 755 "$linux/pileup"
# The icon, drawn by the game itself.
"$linux/lib/Pileup" icon "$work/icon" >/dev/null
cp "$work/icon/pileup-256.png" "$linux/pileup.png"
tar -C "$work/linux" --owner=0 --group=0 -czf "$out/pileup-$version-linux-x64.tar.gz" "pileup-$version-linux-x64"

# ---- Windows: Pileup.exe with the icon, a window program (no console behind it) ----
win=$work/win/pileup-$version-win-x64
publish win-x64 "$win" -p:PileupIcon="$work/icon/pileup.ico"
mv "$win/Pileup.Desktop.exe" "$win/Pileup.exe"
(cd "$work/win" && zip -qr -9 "$out/pileup-$version-win-x64.zip" "pileup-$version-win-x64")

# ---- macOS: an app bundle per processor ----
for rid in osx-arm64 osx-x64; do
  app=$work/$rid/Pileup.app
  publish "$rid" "$app/Contents/MacOS"
  mv "$app/Contents/MacOS/Pileup.Desktop" "$app/Contents/MacOS/Pileup"
  mkdir -p "$app/Contents/Resources"
  cp "$work/icon/pileup.icns" "$app/Contents/Resources/pileup.icns"
  sed "s/@VERSION@/$version/g" "$root/pack/macos/Info.plist" > "$app/Contents/Info.plist"
  (cd "$work/$rid" && zip -qr -9 -y "$out/pileup-$version-$rid.zip" Pileup.app)
done

# ---- Debian package ----
date=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)
"$root/pack/linux/deb.sh" "$linux" "$work/icon" "$version" "$date" "$out/pileup_${version}_amd64.deb"

ls -l "$out"
