#!/usr/bin/env bash
# Builds the player's archives in dist/:
#   quorvel-VERSION-linux-x64.tar.gz   native ahead-of-time build (needs clang and zlib1g-dev)
#   quorvel-VERSION-win-x64.zip        self-contained single-file build
#   quorvel-VERSION-osx-arm64.tar.gz   self-contained single-file build in Quorvel.app
#   quorvel-VERSION-osx-x64.tar.gz     the same for Intel Macs
# Each holds the game, its raylib library, assets/, a player's README and THIRD-PARTY-NOTICES.txt.
# The version is the build's own (Directory.Build.props).
# Usage: tools/publish.sh [linux-x64] [win-x64] [osx-arm64] [osx-x64]   (all four when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Quorvel.Desktop
release=tools/release

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
for t in "${targets[@]}"; do
  case "$t" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "publish: unknown target $t (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;; esac
done

version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "publish: no version in the build" >&2; exit 1; }
mkdir -p dist
work=$(mktemp -d "$root/dist/.work-XXXXXX")
trap 'rm -rf "$work"' EXIT

# the player's README with the version and the keys filled in
readme() { # template, out, line ending (lf or crlf), [arch], [machine]
  python3 - "$1" "$2" "$version" "$release/keys.txt" "$3" "${4:-}" "${5:-}" <<'PY'
import sys
src, out, version, keys, ending, arch, machine = sys.argv[1:8]
text = open(src).read().replace("@VERSION@", version).replace("@KEYS@", open(keys).read().rstrip())
text = text.replace("@ARCH@", arch).replace("@MACHINE@", machine)
open(out, "w", newline="\r\n" if ending == "crlf" else "\n").write(text)
PY
}

publish() { # rid, out, extra properties...
  local rid=$1 out=$2; shift 2
  echo "publish: $rid"
  dotnet publish "$project" -c Release -r "$rid" -o "$out" -nologo -v q -p:DebugType=none "$@" >"$work/$rid.log" 2>&1 ||
    { cat "$work/$rid.log" >&2; echo "publish: $rid failed" >&2; exit 1; }
  # a trim or AOT warning is a fault to mend, not to ship with
  if grep -E 'warning (IL|NETSDK)[0-9]+' "$work/$rid.log" >&2; then echo "publish: $rid has warnings" >&2; exit 1; fi
  rm -f "$out"/*.pdb "$out"/*.dbg
}

for t in "${targets[@]}"; do
  name="quorvel-$version-$t"
  stage="$work/$name"
  case "$t" in
    linux-x64)
      publish "$t" "$stage" -p:PublishAot=true -p:StripSymbols=true
      mv "$stage/Quorvel.Desktop" "$stage/quorvel"
      cp assets/icon/quorvel.png "$stage/quorvel.png"
      cp "$release/quorvel.desktop" "$stage/"
      readme "$release/README-linux.txt" "$stage/README.txt" lf
      cp "$release/THIRD-PARTY-NOTICES.txt" "$stage/"
      tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "dist/$name.tar.gz" "$name"
      ;;
    win-x64)
      publish "$t" "$stage" --self-contained -p:PublishSingleFile=true
      mv "$stage/Quorvel.Desktop.exe" "$stage/Quorvel.exe"
      readme "$release/README-windows.txt" "$stage/README.txt" crlf
      cp "$release/THIRD-PARTY-NOTICES.txt" "$stage/"
      rm -f "dist/$name.zip"
      python3 - "$work" "$name" "dist/$name.zip" <<'PY'
import os, sys, zipfile
work, name, out = sys.argv[1:4]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, _, files in sorted(os.walk(os.path.join(work, name))):
        for f in sorted(files):
            full = os.path.join(folder, f)
            z.write(full, os.path.relpath(full, work))
PY
      ;;
    osx-arm64|osx-x64)
      [ "$t" = osx-arm64 ] && machine="Macs with Apple silicon (M1 and later)" || machine="Macs with an Intel processor"
      app="$stage/Quorvel.app/Contents"
      publish "$t" "$app/MacOS" --self-contained -p:PublishSingleFile=true -p:UseAppHost=true
      mv "$app/MacOS/Quorvel.Desktop" "$app/MacOS/Quorvel"
      mkdir -p "$app/Resources"
      cp assets/icon/quorvel.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" "$release/Info.plist" >"$app/Info.plist"
      readme "$release/README-macos.txt" "$stage/README.txt" lf "${t#osx-}" "$machine"
      cp "$release/THIRD-PARTY-NOTICES.txt" "$stage/"
      tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "dist/$name.tar.gz" "$name"
      ;;
  esac
  echo "publish: dist/$(ls dist | grep -F "$name." | head -n1)"
done
