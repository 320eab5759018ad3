"""Checks the player's archives in a folder: each holds the game's executable for its system,
the raylib library, the assets, a README and the third-party notices, and no build-machine path.
Usage: check_archives.py DIST_FOLDER VERSION BUILD_ROOT"""
import io, sys, tarfile, zipfile

dist, version, build_root = sys.argv[1:4]
NOTICES = ["raylib", "Raylib-cs", "Jitter2", "System.CommandLine", ".NET runtime", "DejaVu"]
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
        **common(top("linux-x64"))}, [top("linux-x64") + "quorvel"]),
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
        **common(mac(rid) + "MacOS/")}, [mac(rid) + "MacOS/Quorvel"])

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
    levels = [m for m in members if "/assets/levels/level_" in m]
    size = sum(getattr(i, "file_size", getattr(i, "size", 0)) for i in members.values())
    if problems:
        failed += 1
        print(f"archive {name}: " + "; ".join(problems))
    else:
        print(f"archive {name}: ok ({len(members)} entries, {len(levels)} levels, {size / 1e6:.1f} MB unpacked)")
sys.exit(1 if failed else 0)
