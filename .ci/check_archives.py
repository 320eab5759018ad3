"""Checks the player's archives in a folder: each holds the game's executable for its system,
the raylib library, the assets, a README and the third-party notices, and no build-machine path;
the Windows executable is a windowed program named Quorvel; each README's requirements are the
ones the binaries ask for; the notices name every library inside raylib and carry the .NET
runtime's own; the advertising settings hold no ad module; the zip's text files use CRLF.
Usage: check_archives.py DIST_FOLDER VERSION BUILD_ROOT"""
import io, json, os, re, struct, subprocess, sys, tarfile, tempfile, zipfile
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pe_info

dist, version, build_root = sys.argv[1:4]
NOTICES = ["raylib", "Raylib-cs", "Jitter2", "System.CommandLine", ".NET runtime", "DejaVu",
           # compiled into raylib
           "GLFW", "miniaudio", "dr_wav", "dr_mp3", "stb_vorbis", "stb_image", "stb_truetype", "cgltf", "jsmn",
           "tinyobj", "par_shapes", "qoi", "qoa", "m3d", "jar_xm", "jar_mod", "vox_loader", "msf_gif",
           "sdefl", "sinfl", "rprand", "rl_gputex", "glad",
           # the runtime pack's own notices, copied in at publish time
           "the third-party notices of its runtime pack"]
# (archive, {member: magic bytes or None}, executable members)
top = lambda rid: f"quorvel-{version}-{rid}/"
mac = lambda rid: top(rid) + "Quorvel.app/Contents/"
common = lambda base: {
    base + "assets/fonts/DejaVuSans.ttf": b"\x00\x01\x00\x00",
    base + "assets/fonts/LICENSE-DejaVu.txt": None,
    base + "assets/settings/audio.json": None,
    base + "assets/audio/music_drive.wav": b"RIFF",
    base + "assets/levels/level_01.json": None,
    base + "assets/icon/quorvel.png": b"\x89PNG",
}
archives = {
    f"quorvel-{version}-linux-x64.tar.gz": ({
        top("linux-x64") + "quorvel": b"\x7fELF",
        top("linux-x64") + "libraylib.so": b"\x7fELF",
        top("linux-x64") + "quorvel.png": b"\x89PNG",
        top("linux-x64") + "quorvel.desktop": b"[Desktop Entry]",
        top("linux-x64") + "install.sh": b"#!/bin/sh",
        top("linux-x64") + "uninstall.sh": b"#!/bin/sh",
        **common(top("linux-x64"))}, [top("linux-x64") + "quorvel", top("linux-x64") + "install.sh", top("linux-x64") + "uninstall.sh"]),
    f"quorvel-{version}-win-x64.zip": ({
        top("win-x64") + "Quorvel.exe": b"MZ",
        top("win-x64") + "raylib.dll": b"MZ",
        **common(top("win-x64"))}, []),
}
for rid in ("osx-arm64", "osx-x64"):
    # 64-bit Mach-O, little-endian
    archives[f"quorvel-{version}-{rid}.tar.gz"] = ({
        mac(rid) + "MacOS/Quorvel": b"\xcf\xfa\xed\xfe",
        mac(rid) + "MacOS/libraylib.dylib": None,
        mac(rid) + "Info.plist": b"<?xml",
        mac(rid) + "Resources/quorvel.icns": b"icns",
        mac(rid) + "Resources/README.txt": None,
        mac(rid) + "Resources/THIRD-PARTY-NOTICES.txt": None,
        **common(mac(rid) + "Resources/")}, [mac(rid) + "MacOS/Quorvel"])


def newest(versions):
    return max(versions, key=lambda v: tuple(int(p) for p in v.split("."))) if versions else None


def glibc_floor(blob):
    """The highest GLIBC_ symbol version an ELF file asks for, read by objdump."""
    with tempfile.NamedTemporaryFile() as f:
        f.write(blob); f.flush()
        out = subprocess.run(["objdump", "-T", f.name], capture_output=True, text=True).stdout
    return newest(set(re.findall(r"GLIBC_([0-9]+(?:\.[0-9]+)+)", out)))


def macos_floor(blob):
    """The macOS version a Mach-O file's load commands ask for."""
    if len(blob) < 32 or struct.unpack_from("<I", blob)[0] != 0xFEEDFACF: return None
    ncmds = struct.unpack_from("<I", blob, 16)[0]
    at, best = 32, None
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", blob, at)
        v = None
        if cmd == 0x32 and struct.unpack_from("<I", blob, at + 8)[0] == 1: v = struct.unpack_from("<I", blob, at + 12)[0]
        elif cmd == 0x24: v = struct.unpack_from("<I", blob, at + 8)[0]
        if v is not None:
            t = (v >> 16, (v >> 8) & 0xFF)
            best = t if best is None or t > best else best
        at += size
    return f"{best[0]}.{best[1]}" if best else None

failed = 0
for name, (wanted, executables) in archives.items():
    path = f"{dist}/{name}"
    try:
        if name.endswith(".zip"):
            z = zipfile.ZipFile(path)
            members = {i.filename: i for i in z.infolist()}
            read = lambda m: z.read(m)
            is_exec = lambda m: True
        else:
            t = tarfile.open(path)
            members = {i.name + ("/" if i.isdir() else ""): i for i in t.getmembers()}
            read = lambda m: t.extractfile(members[m]).read()
            is_exec = lambda m: members[m].mode & 0o111 != 0
    except (OSError, zipfile.BadZipFile, tarfile.TarError) as e:
        print(f"archive {name}: cannot be read ({e})"); failed += 1; continue
    problems = []
    for m, magic in wanted.items():
        if m not in members: problems.append("no " + m); continue
        if magic is not None and not read(m).startswith(magic): problems.append(m + " is not what it should be")
    for m in executables:
        if m in members and not is_exec(m): problems.append(m + " is not executable")
    readme = top(name.split(version + "-")[1].split(".")[0]) + "README.txt"
    notices = readme.replace("README.txt", "THIRD-PARTY-NOTICES.txt")
    for m in (readme, notices):
        if m not in members: problems.append("no " + m)
    if notices in members:
        text = read(notices).decode("utf-8", "replace")
        problems += ["the notices leave out " + n for n in NOTICES if n not in text]
    if readme in members and version not in read(readme).decode("utf-8", "replace"):
        problems.append("the README does not name the version")
    # the small text files must not point into the machine that built them
    for m in members:
        if m.endswith((".txt", ".json", ".desktop", ".plist")) and build_root.encode() in read(m):
            problems.append(m + " names the build folder")
    # the player's build ships no ad module and asks nothing
    for m in members:
        if m.endswith("/assets/settings/ads.json"):
            ads = json.loads(read(m))
            if any(ads.get(k) != "Disable" for k in ("bannerType", "interstitialType", "rewardedVideoType")) or \
               ads.get("gdprContainer", {}).get("enableGDPR") or not ads.get("reviveWithoutVideo"):
                problems.append(m + " is not the player's no-ads settings")
    readme_text = read(readme).decode("utf-8", "replace") if readme in members else ""
    if "Requirements" not in readme_text: problems.append("the README has no Requirements")
    if name.endswith(".zip"):
        exe = read(top("win-x64") + "Quorvel.exe")
        try:
            sub = pe_info.subsystem(exe)
            if sub != 2: problems.append(f"Quorvel.exe is for subsystem {sub}, not the windowed one (2)")
            strings = pe_info.version_strings(exe)
            for key in ("FileDescription", "ProductName"):
                if strings.get(key) != "Quorvel": problems.append(f"Quorvel.exe's {key} is {strings.get(key)!r}, not 'Quorvel'")
            if "Quorvel" not in strings.get("CompanyName", ""): problems.append("Quorvel.exe's CompanyName does not name the team")
            if not strings.get("ProductVersion", "").startswith(version): problems.append("Quorvel.exe's ProductVersion is not " + version)
            print(f"archive {name}: Quorvel.exe subsystem {sub} (windowed), " + ", ".join(f"{k} {strings.get(k)!r}" for k in ("FileDescription", "ProductName", "CompanyName", "ProductVersion")))
        except (ValueError, struct.error) as e:
            problems.append("Quorvel.exe's header cannot be read: " + str(e))
        for m in members:
            if m.endswith(".txt") and re.search(rb"(?<!\r)\n", read(m)): problems.append(m + " has bare LF line ends")
    elif "linux" in name:
        lib, game = read(top("linux-x64") + "libraylib.so"), read(top("linux-x64") + "quorvel")
        floors = (glibc_floor(lib), glibc_floor(game))
        floor = newest([f for f in floors if f])
        if None in floors or f"glibc {floor} or newer: libraylib.so asks for GLIBC_{floors[0]}," not in readme_text \
                or f"quorvel for GLIBC_{floors[1]} " not in readme_text:
            problems.append(f"the README's glibc requirement is not the binaries' (libraylib.so {floors[0]}, quorvel {floors[1]})")
        else:
            print(f"archive {name}: README requires glibc {floor} (libraylib.so GLIBC_{floors[0]}, quorvel GLIBC_{floors[1]}, read by objdump)")
        if b"StartupWMClass=Quorvel" not in read(top("linux-x64") + "quorvel.desktop"): problems.append("quorvel.desktop has no StartupWMClass=Quorvel")
    else:
        rid = name.split(version + "-")[1].split(".")[0]
        floor = newest([f for f in (macos_floor(read(m)) for m in members if m.startswith(mac(rid) + "MacOS/") and not m.endswith("/")) if f])
        plist = read(mac(rid) + "Info.plist").decode() if mac(rid) + "Info.plist" in members else ""
        got = re.search(r"<key>LSMinimumSystemVersion</key>\s*<string>([^<]*)</string>", plist)
        if floor is None: problems.append("no macOS version in the MacOS folder's load commands")
        elif not got or got.group(1) != floor: problems.append(f"Info.plist's LSMinimumSystemVersion is {got.group(1) if got else None}, the libraries need {floor}")
        elif f"macOS {floor} or newer" not in readme_text: problems.append(f"the README does not require macOS {floor}")
        else:
            print(f"archive {name}: Info.plist and README require macOS {floor} (the Mach-O load commands' highest)")
        if any(m.startswith(mac(rid) + "MacOS/assets/") for m in members): problems.append("assets are in MacOS, not Resources")
    levels = [m for m in members if "/assets/levels/level_" in m]
    size = sum(getattr(i, "file_size", getattr(i, "size", 0)) for i in members.values())
    if problems:
        failed += 1
        print(f"archive {name}: " + "; ".join(problems))
    else:
        print(f"archive {name}: ok ({len(members)} entries, {len(levels)} levels, {size / 1e6:.1f} MB unpacked)")
sys.exit(1 if failed else 0)
