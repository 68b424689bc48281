#!/usr/bin/env bash
# Release archives a player downloads, unpacks and starts: self-contained (no .NET needed), one per desktop.
#
#   tools/release.sh [--out DIR] [--rid RID]... [--r2r on|off]
#
#   linux-x64   qelt-VERSION-linux-x64.tar.gz    qelt (the program), qelt.desktop, qelt.png, README.txt, licences
#   win-x64     qelt-VERSION-win-x64.zip         Qelt.exe (windowed, icon, manifest, version resource), …
#   osx-arm64   qelt-VERSION-osx-arm64.tar.gz    Qelt.app (Info.plist, Contents/MacOS/Qelt, qelt.icns), …
#   osx-x64     qelt-VERSION-osx-x64.tar.gz
#
# Default: every RID above into artifacts/release. Each is a `dotnet publish --self-contained` of
# src/Qelt.Desktop, with MonoGame's native libraries (SDL2, OpenAL Soft) left beside the program where the
# framework looks for them, and the game's Resources/ beside them too. --r2r picks ReadyToRun (on by default:
# it starts the game faster; see the README's Release section for the figures).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=artifacts/release
rids=()
r2r=on
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --rid) rids+=("$2"); shift 2 ;;
    --r2r) r2r=$2; shift 2 ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown option '$1'" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
case "$r2r" in on) r2r_prop=true ;; off) r2r_prop=false ;; *) echo "release: --r2r wants on or off" >&2; exit 2 ;; esac

project=src/Qelt.Desktop/Qelt.Desktop.csproj
pack=src/Qelt.Desktop/Packaging
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "release: no Version in Directory.Build.props" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/qelt-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Archive entries get the last commit's time and no owner, so the same commit gives the same files.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
tar_gz() { # tar_gz ARCHIVE DIR NAME: NAME (inside DIR) into ARCHIVE, run bits kept
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$2" -cf - "$3" | gzip -9n > "$1"
}

# The runtime pack's own notices go into every archive beside ours.
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
runtime_notices() { # runtime_notices RID DEST
  local f
  f=$(ls "$packages"/microsoft.netcore.app.runtime."$1"/*/THIRD-PARTY-NOTICES.TXT 2>/dev/null | sort -V | tail -1)
  [ -n "$f" ] || { echo "release: no runtime pack notices for $1" >&2; exit 1; }
  cp "$f" "$2/dotnet-THIRD-PARTY-NOTICES.txt"
}

docs() { # docs DEST: the player's README and the licences
  sed "s/@VERSION@/$version/g" "$pack/README.txt" > "$1/README.txt"
  cp LICENSE "$1/LICENSE"
  cp THIRD-PARTY-NOTICES.txt "$1/THIRD-PARTY-NOTICES.txt"
}

publish() { # publish RID DIR
  echo "release: publishing $1 (ReadyToRun $r2r)"
  dotnet publish "$project" -nologo -v q -c Release -r "$1" --self-contained \
    -p:PublishReadyToRun=$r2r_prop -p:DebugType=portable -o "$2" >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log" >&2; echo "release: publishing $1 failed" >&2; exit 1; }
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64)
      name=qelt-$version-$rid
      dir=$work/$name
      publish "$rid" "$dir"
      mv "$dir/Qelt.Desktop" "$dir/qelt"
      chmod 755 "$dir/qelt"
      cp "$pack/qelt.desktop" "$dir/qelt.desktop"
      chmod 755 "$dir/qelt.desktop"   # desktops start a trusted (executable) entry on a double click
      cp "$pack/icon/qelt-256.png" "$dir/qelt.png"
      docs "$dir"; runtime_notices "$rid" "$dir"
      tar_gz "$out/$name.tar.gz" "$work" "$name"
      ;;
    win-*)
      name=qelt-$version-$rid
      dir=$work/$name
      publish "$rid" "$dir"
      mv "$dir/Qelt.Desktop.exe" "$dir/Qelt.exe"
      docs "$dir"; runtime_notices "$rid" "$dir"
      rm -f "$out/$name.zip"
      (cd "$work" && find "$name" -exec touch -h -d "@$stamp" {} + && find "$name" | LC_ALL=C sort | zip -q -X -9 "$out/$name.zip" -@)
      ;;
    osx-*)
      name=qelt-$version-$rid
      top=$work/$name
      app=$top/Qelt.app
      mkdir -p "$app/Contents/Resources"
      publish "$rid" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/Qelt.Desktop" "$app/Contents/MacOS/Qelt"
      chmod 755 "$app/Contents/MacOS/Qelt"
      sed "s/@VERSION@/$version/g" "$pack/Info.plist" > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      cp "$pack/icon/qelt.icns" "$app/Contents/Resources/qelt.icns"
      docs "$top"; runtime_notices "$rid" "$top"
      tar_gz "$out/$name.tar.gz" "$work" "$name"
      ;;
    *) echo "release: no archive layout for '$rid'" >&2; exit 2 ;;
  esac
  echo "release: $(ls "$out/$name".* | head -1) ($(du -h "$(ls "$out/$name".* | head -1)" | cut -f1))"
done
