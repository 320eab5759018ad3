#!/usr/bin/env bash
# Builds the player's archives in dist/, with dist/SHA256SUMS over them:
#   quorvel-VERSION-linux-x64.tar.gz   native ahead-of-time build (needs clang and zlib1g-dev)
#   quorvel-VERSION-win-x64.zip        self-contained single-file build (a windowed program)
#   quorvel-VERSION-osx-arm64.tar.gz   self-contained single-file build in Quorvel.app
#   quorvel-VERSION-osx-x64.tar.gz     the same for Intel Macs
# Each holds the game, its raylib library, assets/ (with the player's advertising settings: no
# ads), a player's README whose Requirements are read from the binaries, and
# THIRD-PARTY-NOTICES.txt with the .NET runtime pack's own notices added.
# The version is the build's own (Directory.Build.props). A tree that differs from its commit is
# refused (its build would say -dirty) unless --allow-dirty is given.
# The archives are byte for byte the same from any clone of a commit: files are dated at the
# commit's time, in name order, with no owner.
# Usage: tools/publish.sh [--allow-dirty] [linux-x64] [win-x64] [osx-arm64] [osx-x64]   (all four when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Quorvel.Desktop
release=tools/release

allow_dirty=0
targets=()
for a in "$@"; do
  case "$a" in
    --allow-dirty) allow_dirty=1 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) targets+=("$a") ;;
    *) echo "publish: unknown target $a (linux-x64, win-x64, osx-arm64, osx-x64, or --allow-dirty)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)

# the archives say which commit they hold: a changed tree would ship code no commit has
epoch=$(date +%s)
if git rev-parse --git-dir >/dev/null 2>&1; then
  changes=$(git status --porcelain)
  if [ -n "$changes" ] && [ "$allow_dirty" = 0 ]; then
    echo "publish: the tree differs from its commit (the build would say -dirty); commit or stash first, or give --allow-dirty:" >&2
    printf '%s\n' "$changes" | head -n 20 >&2
    exit 1
  fi
  epoch=$(git log -1 --format=%ct)
fi
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
runtime_version=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion -nologo | tr -d '[:space:]')

version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "publish: no version in the build" >&2; exit 1; }
mkdir -p dist
work=$(mktemp -d "$root/dist/.work-XXXXXX")
trap 'rm -rf "$work"' EXIT

# the player's README with the version, the keys and the requirements filled in
readme() { # template, out, line ending (lf or crlf), requirements file, [arch], [machine]
  python3 - "$1" "$2" "$version" "$release/keys.txt" "$3" "$4" "${5:-}" "${6:-}" <<'PY'
import sys
src, out, version, keys, ending, requirements, arch, machine = sys.argv[1:9]
text = open(src).read().replace("@VERSION@", version).replace("@KEYS@", open(keys).read().rstrip())
text = text.replace("@REQUIREMENTS@", open(requirements).read().rstrip())
text = text.replace("@ARCH@", arch).replace("@MACHINE@", machine)
open(out, "w", newline="\r\n" if ending == "crlf" else "\n").write(text)
PY
}

# the notices, with the runtime pack's own third-party notices at the end
notices() { # runtime pack folder name, out, line ending
  local pack="$packages/$1/$runtime_version/THIRD-PARTY-NOTICES.TXT"
  [ -f "$pack" ] || { echo "publish: no $pack (the runtime pack of $runtime_version)" >&2; exit 1; }
  python3 - "$release/THIRD-PARTY-NOTICES.txt" "$pack" "$1 $runtime_version" "$2" "$3" <<'PY'
import sys
ours, pack, name, out, ending = sys.argv[1:6]
text = open(ours, encoding="utf-8").read().rstrip() + "\n\n"
text += "=" * 78 + "\n.NET runtime: the third-party notices of its runtime pack (" + name + ")\n" + "=" * 78 + "\n\n"
text += open(pack, encoding="utf-8-sig").read().replace("\r\n", "\n").rstrip() + "\n"
open(out, "w", encoding="utf-8", newline="\r\n" if ending == "crlf" else "\n").write(text)
PY
}

# the highest glibc symbol version the files ask for
glibc_floor() { objdump -T "$@" | grep -oE 'GLIBC_[0-9]+(\.[0-9]+)+' | sed 's/^GLIBC_//' | sort -uV | tail -n 1; }

# the highest macOS version the Mach-O files' load commands ask for
macos_floor() {
  python3 - "$@" <<'PY'
import struct, sys
best = None
for path in sys.argv[1:]:
    data = open(path, "rb").read()
    if len(data) < 32 or struct.unpack("<I", data[:4])[0] != 0xFEEDFACF: continue
    ncmds = struct.unpack("<I", data[16:20])[0]
    at = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[at:at + 8])
        # LC_BUILD_VERSION (platform 1, macOS, then minos) or the older LC_VERSION_MIN_MACOSX
        if cmd == 0x32 and struct.unpack("<I", data[at + 8:at + 12])[0] == 1: v = struct.unpack("<I", data[at + 12:at + 16])[0]
        elif cmd == 0x24: v = struct.unpack("<I", data[at + 8:at + 12])[0]
        else: v = None
        if v is not None:
            t = (v >> 16, (v >> 8) & 0xFF, v & 0xFF)
            best = t if best is None or t > best else best
        at += size
if best is None: sys.exit("no macOS version in the load commands")
print(f"{best[0]}.{best[1]}" + (f".{best[2]}" if best[2] else ""))
PY
}

# a tar.gz that is the same from any clone: the commit's date, name order, no owner, no gzip date
pack_tar() { # folder name in the work folder, out
  tar -C "$work" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --mode=a+rX,go-w \
    --pax-option=exthdr.name=%d/PaxHeaders/%f,delete=atime,delete=ctime -cf - "$1" | gzip -9n >"$2"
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

built=()
for t in "${targets[@]}"; do
  name="quorvel-$version-$t"
  stage="$work/$name"
  req="$work/$t.requirements"
  case "$t" in
    linux-x64)
      publish "$t" "$stage" -p:PublishAot=true -p:StripSymbols=true
      mv "$stage/Quorvel.Desktop" "$stage/quorvel"
      cp "$release/ads.json" "$stage/assets/settings/ads.json"
      cp assets/icon/quorvel.png "$stage/quorvel.png"
      cp "$release/quorvel.desktop" "$stage/"
      install -m 755 "$release/install.sh" "$release/uninstall.sh" "$stage/"
      floor=$(glibc_floor "$stage/libraylib.so" "$stage/quorvel")
      [ -n "$floor" ] || { echo "publish: no glibc version read from the binaries" >&2; exit 1; }
      {
        echo "  Linux on x86-64 with glibc $floor or newer: libraylib.so asks for GLIBC_$(glibc_floor "$stage/libraylib.so"),"
        echo "  quorvel for GLIBC_$(glibc_floor "$stage/quorvel") (ldd --version prints yours)."
        echo "  An X11 display, or XWayland in a Wayland session (raylib's window system speaks X11)."
        echo "  A graphics driver with OpenGL 3.3 or newer (Mesa's software renderer will do)."
        echo "  The libraries raylib opens when it starts, present on any desktop install: libGL, libX11,"
        echo "  libXrandr, libXi, libXcursor and libXinerama, and for sound ALSA (libasound) or PulseAudio"
        echo "  (without a sound device the game runs silently). On Debian or Ubuntu: apt install libgl1"
        echo "  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2"
      } >"$req"
      readme "$release/README-linux.txt" "$stage/README.txt" lf "$req"
      notices microsoft.netcore.app.runtime.nativeaot.linux-x64 "$stage/THIRD-PARTY-NOTICES.txt" lf
      out="dist/$name.tar.gz"
      pack_tar "$name" "$out"
      ;;
    win-x64)
      # a windowed program: no console window opens beside the game
      publish "$t" "$stage" --self-contained -p:PublishSingleFile=true -p:WindowedBuild=true
      mv "$stage/Quorvel.Desktop.exe" "$stage/Quorvel.exe"
      cp "$release/ads.json" "$stage/assets/settings/ads.json"
      {
        echo "  Windows 10 or 11, 64-bit (x64)."
        echo "  A graphics driver with OpenGL 3.3 or newer."
      } >"$req"
      readme "$release/README-windows.txt" "$stage/README.txt" crlf "$req"
      notices microsoft.netcore.app.runtime.win-x64 "$stage/THIRD-PARTY-NOTICES.txt" crlf
      # every text file in the zip reads right in Notepad
      find "$stage" -name '*.txt' -print0 | xargs -0 python3 -c '
import sys
for p in sys.argv[1:]:
    b = open(p, "rb").read().replace(b"\r\n", b"\n").replace(b"\n", b"\r\n")
    open(p, "wb").write(b)'
      out="dist/$name.zip"
      rm -f "$out"
      python3 - "$work" "$name" "$out" "$epoch" <<'PY'
import os, sys, time, zipfile
work, name, out, epoch = sys.argv[1:5]
stamp = time.gmtime(max(int(epoch), 315532800))[:6]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, dirs, files in os.walk(os.path.join(work, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(folder, f)
            info = zipfile.ZipInfo(os.path.relpath(full, work), stamp)
            info.compress_type = zipfile.ZIP_DEFLATED
            info.external_attr = 0o644 << 16
            with open(full, "rb") as src: z.writestr(info, src.read())
PY
      ;;
    osx-arm64|osx-x64)
      [ "$t" = osx-arm64 ] && machine="Macs with Apple silicon (M1 and later)" || machine="Macs with an Intel processor"
      app="$stage/Quorvel.app/Contents"
      publish "$t" "$app/MacOS" --self-contained -p:PublishSingleFile=true -p:UseAppHost=true
      mv "$app/MacOS/Quorvel.Desktop" "$app/MacOS/Quorvel"
      mkdir -p "$app/Resources"
      # the app's files live in Resources, as signing expects; the game finds them there
      mv "$app/MacOS/assets" "$app/Resources/assets"
      cp "$release/ads.json" "$app/Resources/assets/settings/ads.json"
      cp assets/icon/quorvel.icns "$app/Resources/"
      minos=$(macos_floor "$app"/MacOS/*)
      sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/g" "$release/Info.plist" >"$app/Info.plist"
      {
        echo "  macOS $minos or newer (the oldest the app's libraries are built for), on $machine."
        echo "  OpenGL 3.3, which every Mac running that macOS has."
      } >"$req"
      readme "$release/README-macos.txt" "$stage/README.txt" lf "$req" "${t#osx-}" "$machine"
      notices "microsoft.netcore.app.runtime.$t" "$stage/THIRD-PARTY-NOTICES.txt" lf
      # the notices and the README travel with the app when it is moved out of the folder
      cp "$stage/README.txt" "$stage/THIRD-PARTY-NOTICES.txt" "$app/Resources/"
      out="dist/$name.tar.gz"
      pack_tar "$name" "$out"
      ;;
  esac
  built+=("$(basename "$out")")
  echo "publish: $out"
done
# the checksums of this version's archives, for sha256sum -c in dist/
(cd dist && ls quorvel-"$version"-*.tar.gz quorvel-"$version"-*.zip 2>/dev/null | LC_ALL=C sort | xargs sha256sum >SHA256SUMS)
echo "publish: dist/SHA256SUMS"
