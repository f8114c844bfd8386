#!/usr/bin/env python3
"""Packs one runtime's publish folder into its release archive, then reads the archive back and checks it.

    package.py RID PUBLISH_DIR ASSETS_JSON VERSION OUT_DIR

Linux gets a .tar.gz of one folder; Windows a .zip of one folder; macOS a .zip holding "Card Run.app".
Every check reads the archive as written (not the staging folder), so what is checked is what ships.
"""
import io
import json
import os
import plistlib
import shutil
import stat
import struct
import sys
import tarfile
import tempfile
import zipfile

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(HERE)
ICON_DIR = os.path.join(REPO, "src", "Desktop", "Content", "Icon")
ICON_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
BUNDLE_ID = "org.cardrun.CardRun"
APP = "Card Run.app"

# Native libraries each runtime must carry, by the file name the game loads.
NATIVES = {
    "linux": ["libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so"],
    "win": ["raylib.dll", "libSkiaSharp.dll", "e_sqlite3.dll"],
    "osx": ["libraylib.dylib", "libSkiaSharp.dylib", "libe_sqlite3.dylib"],
}
EXECUTABLE = {"linux": "CardRun", "win": "CardRun.exe", "osx": "CardRun"}
# Names every THIRD-PARTY-NOTICES must speak of.
NOTICE_NAMES = ["raylib", "Raylib-cs", "SkiaSharp", "Skia", "SQLite", "Microsoft.Data.Sqlite", "SQLitePCLRaw",
                "DejaVu", ".NET"]


MACHO_MAGICS = (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe")


class Failure(Exception):
    pass


def main(argv):
    rid, publish, assets_path, version, out_dir = argv[1:6]
    system, arch = rid.split("-", 1)
    if system not in NATIVES or arch not in ("x64", "arm64"):
        raise Failure(f"unknown runtime {rid}")
    with open(assets_path, encoding="utf-8") as f:
        assets = json.load(f)
    name = f"CardRun-{version}-{rid}"
    os.makedirs(out_dir, exist_ok=True)
    with tempfile.TemporaryDirectory() as stage:
        top = os.path.join(stage, name)
        if system == "osx":
            program = os.path.join(top, APP, "Contents", "MacOS")
        else:
            program = top
        copy_program(publish, program)
        write_text(os.path.join(top, "README.txt"), readme(system, version))
        write_text(os.path.join(top, "THIRD-PARTY-NOTICES.txt"), notices(assets, rid))
        if system == "linux":
            shutil.copy(os.path.join(HERE, "cardrun.desktop"), os.path.join(top, "cardrun.desktop"))
            for size in ICON_SIZES:
                folder = os.path.join(top, "icons", "hicolor", f"{size}x{size}", "apps")
                os.makedirs(folder)
                shutil.copy(os.path.join(ICON_DIR, f"cardrun-{size}.png"), os.path.join(folder, "cardrun.png"))
        if system == "osx":
            contents = os.path.join(top, APP, "Contents")
            os.makedirs(os.path.join(contents, "Resources"))
            shutil.copy(os.path.join(ICON_DIR, "CardRun.icns"), os.path.join(contents, "Resources", "CardRun.icns"))
            with open(os.path.join(contents, "Info.plist"), "wb") as f:
                plistlib.dump(info_plist(version), f)
            write_text(os.path.join(contents, "PkgInfo"), "APPL????")
        ext = ".tar.gz" if system == "linux" else ".zip"
        archive = os.path.join(out_dir, name + ext)
        # Packed and checked under a working name, so an interrupted or failing run leaves no archive behind.
        partial = os.path.join(out_dir, name + ".part" + ext)
        try:
            if system == "linux":
                with tarfile.open(partial, "w:gz", compresslevel=9) as tar:
                    tar.add(top, arcname=name, filter=owned_by_nobody)
            else:
                write_zip(partial, stage, name)
            files = read_archive(partial)
            check(files, system, arch, name, version)
            os.replace(partial, archive)
        finally:
            if os.path.exists(partial):
                os.remove(partial)
    size = os.path.getsize(archive)
    print(f"release: {os.path.relpath(archive, REPO)}: {size / 1e6:.1f} MB, {len(files)} files, checked")


def copy_program(publish, dest):
    # Symbols stay home: the packages' native .pdb files are most of a Windows folder's size.
    shutil.copytree(publish, dest, ignore=shutil.ignore_patterns("*.pdb", "*.dbg", "*.dSYM"))


def write_text(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def owned_by_nobody(info):
    info.uid = info.gid = 0
    info.uname = info.gname = ""
    return info


def write_zip(archive, root, name):
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for folder, dirs, names in os.walk(os.path.join(root, name)):
            dirs.sort()
            for entry in sorted(names) + [d + "/" for d in dirs]:
                path = os.path.join(folder, entry.rstrip("/"))
                rel = os.path.relpath(path, root).replace(os.sep, "/")
                mode = os.stat(path).st_mode
                info = zipfile.ZipInfo.from_file(path, rel)
                if entry.endswith("/"):
                    info.external_attr = (stat.S_IFDIR | 0o755) << 16 | 0x10
                    z.writestr(info, b"")
                    continue
                # The Unix mode rides in the high half, so the executable bit survives unzipping on macOS.
                info.external_attr = (stat.S_IFREG | (0o755 if mode & stat.S_IXUSR else 0o644)) << 16
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read())


def readme(system, version):
    with open(os.path.join(HERE, "README.txt"), encoding="utf-8") as f:
        text = f.read()
    if system == "linux":
        start = ("Unpack the archive anywhere and run ./CardRun from its folder (or double-click CardRun).\n"
                 "It needs an X11 display (a Wayland desktop runs it through XWayland) and OpenGL 3.3.\n\n"
                 "To add it to your applications menu, from the unpacked folder:\n\n"
                 "    mkdir -p ~/.local/share/applications ~/.local/share/icons\n"
                 "    cp -r icons/hicolor ~/.local/share/icons/\n"
                 "    sed \"s|^Exec=.*|Exec=\\\"$PWD/CardRun\\\"|\" cardrun.desktop > ~/.local/share/applications/cardrun.desktop")
        saves = "~/.local/share/CardRun/save.db (or $XDG_DATA_HOME/CardRun/save.db)."
    elif system == "win":
        start = ("Unpack the whole zip (Extract All...) into a folder of your choice and double-click CardRun.exe.\n"
                 "The program is not signed, so Windows SmartScreen may warn the first time: choose\n"
                 "\"More info\", then \"Run anyway\".")
        saves = "%LOCALAPPDATA%\\CardRun\\save.db (C:\\Users\\<you>\\AppData\\Local\\CardRun\\save.db)."
    else:
        start = ("Unzip the archive and move \"Card Run.app\" into Applications (or anywhere).\n"
                 "The app is not signed or notarised by Apple, so the first start is refused: Control-click\n"
                 "(or right-click) the app, choose Open, then Open again in the dialog. On macOS 15 and later,\n"
                 "try to open it once, then go to System Settings > Privacy & Security and press \"Open Anyway\".\n"
                 "From a terminal the same is: xattr -dr com.apple.quarantine \"/Applications/Card Run.app\".\n"
                 "On macOS the mouse is read once a frame, so a very short click (a light touchpad tap) may\n"
                 "be missed: press a little longer if a button does not answer.")
        saves = "~/Library/Application Support/CardRun/save.db."
    text = text.replace("@VERSION@", version).replace("@START@", start).replace("@SAVES@", saves)
    title, rule, rest = text.split("\n", 2)
    return "\n".join([title, "=" * len(title), rest])


def info_plist(version):
    return {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "Card Run",
        "CFBundleExecutable": "CardRun",
        "CFBundleIconFile": "CardRun.icns",
        "CFBundleIdentifier": BUNDLE_ID,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "Card Run",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.casual-games",
        "LSMinimumSystemVersion": "12.0",
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": "Card Run. Third-party licences: THIRD-PARTY-NOTICES.txt beside the app.",
    }


def package_folder(assets, package_id, version=None):
    """The folder of a restored package, from the restore's own record of where it put it."""
    roots = list(assets["packageFolders"].keys())
    for key, library in assets["libraries"].items():
        lib_id, lib_version = key.split("/")
        if lib_id.lower() == package_id.lower() and (version is None or lib_version == version):
            for root in roots:
                path = os.path.join(root, library["path"])
                if os.path.isdir(path):
                    return path, lib_version
    # Runtime packs are downloaded beside the packages but recorded only as download dependencies.
    for framework in assets["project"]["frameworks"].values():
        for dep in framework.get("downloadDependencies", []):
            if dep["name"].lower() == package_id.lower():
                dep_version = dep["version"].strip("[]").split(",")[0]
                for root in roots:
                    path = os.path.join(root, package_id.lower(), dep_version)
                    if os.path.isdir(path):
                        return path, dep_version
    raise Failure(f"package {package_id} is not in the restore of this runtime")


def package_text(assets, package_id, *names):
    folder, version = package_folder(assets, package_id)
    for file_name in names:
        for candidate in os.listdir(folder):
            if candidate.lower() == file_name.lower():
                with open(os.path.join(folder, candidate), encoding="utf-8-sig") as f:
                    return version, f.read().strip()
    raise Failure(f"{package_id} {version} has none of {names}")


def notices(assets, rid):
    system = rid.split("-")[0]
    skia_natives = {"linux": "SkiaSharp.NativeAssets.Linux.NoDependencies", "win": "SkiaSharp.NativeAssets.Win32",
                    "osx": "SkiaSharp.NativeAssets.macOS"}[system]
    sections = []

    def committed(file_name):
        with open(os.path.join(HERE, "notices", file_name), encoding="utf-8") as f:
            return f.read().strip()

    sections.append(committed("raylib.txt"))
    sections.append(committed("raylib-cs.txt"))
    skia_version, skia_licence = package_text(assets, "SkiaSharp", "LICENSE.txt")
    sections.append(f"SkiaSharp {skia_version}, which paints the game's pictures\nhttps://github.com/mono/SkiaSharp\n\n"
                    + skia_licence)
    _, skia_notices = package_text(assets, skia_natives, "THIRD-PARTY-NOTICES.txt")
    sections.append(f"Skia and the other libraries inside SkiaSharp's native library ({skia_natives})\n\n" + skia_notices)
    sections.append(committed("sqlite.txt"))
    sections.append(committed("microsoft-data-sqlite.txt"))
    sections.append(committed("sqlitepclraw.txt"))
    with open(os.path.join(REPO, "src", "Desktop", "Content", "Fonts", "LICENSE.txt"), encoding="utf-8") as f:
        sections.append("The interface font\n\n" + f.read().strip())
    runtime = f"Microsoft.NETCore.App.Runtime.{rid}"
    net_version, net_licence = package_text(assets, runtime, "LICENSE.TXT")
    _, net_notices = package_text(assets, runtime, "THIRD-PARTY-NOTICES.TXT")
    sections.append(f".NET {net_version} runtime, which the game carries so nothing has to be installed\n"
                    f"https://dot.net\n\n{net_licence}\n\n{net_notices}")
    rule = "\n\n" + "=" * 100 + "\n\n"
    head = ("THIRD-PARTY NOTICES\n\nCard Run is built with the software below. Each part is listed with its copyright "
            "notice and licence.")
    return head + rule + rule.join(sections) + "\n"


def read_archive(archive):
    """name -> (mode, bytes) for every file in the archive."""
    files = {}
    if archive.endswith(".tar.gz"):
        with tarfile.open(archive) as tar:
            for member in tar.getmembers():
                if member.isfile():
                    files[member.name] = (member.mode, tar.extractfile(member).read())
    else:
        with zipfile.ZipFile(archive) as z:
            for info in z.infolist():
                if not info.is_dir():
                    files[info.filename] = ((info.external_attr >> 16) & 0o7777, z.read(info))
    return files


def check(files, system, arch, name, version):
    def need(condition, message):
        if not condition:
            raise Failure(f"{name}: {message}")

    need(all(n.startswith(name + "/") for n in files), "a file lies outside the archive's one folder")
    pdbs = [n for n in files if n.lower().endswith(".pdb")]
    need(not pdbs, f"ships symbol files: {pdbs[:3]}")
    program = f"{name}/{APP}/Contents/MacOS" if system == "osx" else name
    for required in ["README.txt", "THIRD-PARTY-NOTICES.txt"]:
        need(f"{name}/{required}" in files, f"has no {required}")
    notice_text = files[f"{name}/THIRD-PARTY-NOTICES.txt"][1].decode("utf-8")
    for component in NOTICE_NAMES:
        need(component in notice_text, f"THIRD-PARTY-NOTICES.txt does not name {component}")
    readme_text = files[f"{name}/README.txt"][1].decode("utf-8")
    need(version in readme_text and not any(f"@{k}@" in readme_text for k in ("VERSION", "START", "SAVES")),
         "README.txt is not filled in")
    for required in ["CardRun.dll", "CardRun.runtimeconfig.json", "CardRun.deps.json", "Content/Fonts/DejaVuSans.ttf",
                     "Content/Fonts/DejaVuSans-Bold.ttf", "Content/Fonts/LICENSE.txt"]:
        need(f"{program}/{required}" in files, f"has no {required}")
    runtimeconfig = json.loads(files[f"{program}/CardRun.runtimeconfig.json"][1])
    need("includedFrameworks" in runtimeconfig["runtimeOptions"], "is not self-contained (it would need an installed runtime)")
    host = "hostfxr.dll" if system == "win" else ("libhostfxr.dylib" if system == "osx" else "libhostfxr.so")
    need(f"{program}/{host}" in files, f"carries no {host}")

    exe_mode, exe = files.get(f"{program}/{EXECUTABLE[system]}", (0, b""))
    need(exe, f"has no {EXECUTABLE[system]}")
    need(binary_arch(exe) == (system, arch), f"{EXECUTABLE[system]} is {binary_arch(exe)}, not {system} {arch}")
    if system != "win":
        need(exe_mode & 0o111, f"{EXECUTABLE[system]} is not executable")
    for native in NATIVES[system]:
        data = files.get(f"{program}/{native}", (0, b""))[1]
        need(data, f"has no {native}")
        kinds = binary_arch(data, all_slices=True)
        need((system, arch) in kinds, f"{native} is {kinds}, not {system} {arch}")

    if system == "linux":
        desktop = files.get(f"{name}/cardrun.desktop", (0, b""))[1].decode("utf-8")
        entry = dict(line.split("=", 1) for line in desktop.splitlines() if "=" in line)
        need(desktop.startswith("[Desktop Entry]") and entry.get("Type") == "Application"
             and entry.get("Name") == "Card Run" and entry.get("Icon") == "cardrun" and entry.get("Exec"),
             "cardrun.desktop lacks its Type, Name, Exec or Icon")
        for size in ICON_SIZES:
            png = files.get(f"{name}/icons/hicolor/{size}x{size}/apps/cardrun.png", (0, b""))[1]
            need(png_size(png) == (size, size), f"the {size} px icon is {png_size(png)}")
    elif system == "win":
        resources = pe_resource_types(exe)
        need(3 in resources and 14 in resources, "CardRun.exe carries no icon")
        need(16 in resources, "CardRun.exe carries no version resource")
        need(version.encode("utf-16-le") in exe, f"CardRun.exe's version resource does not say {version}")
        print(f"release: {name}: CardRun.exe is a {pe_subsystem(exe)} program with an icon and version {version}")
    else:
        contents = f"{name}/{APP}/Contents"
        need(set(n.split("/")[1] for n in files) == {APP, "README.txt", "THIRD-PARTY-NOTICES.txt"},
             "holds more than the app and its two texts")
        plist = plistlib.loads(files[f"{contents}/Info.plist"][1])
        need(plist.get("CFBundleIdentifier") == BUNDLE_ID and plist.get("CFBundleShortVersionString") == version
             and plist.get("CFBundlePackageType") == "APPL", "Info.plist lacks its identifier, version or type")
        need(f"{contents}/MacOS/{plist['CFBundleExecutable']}" in files, "Info.plist names a program the bundle lacks")
        # Apple Silicon refuses to load arm64 code without a signature (an ad-hoc one is enough).
        unsigned = [n.rsplit("/", 1)[1] for n, (_, data) in files.items()
                    if n.startswith(f"{contents}/MacOS/") and data[:4] in MACHO_MAGICS and not macho_arm64_signed(data)]
        need(not unsigned, f"holds unsigned code: {unsigned[:3]}")
        icns = files.get(f"{contents}/Resources/{plist['CFBundleIconFile']}", (0, b""))[1]
        sizes = icns_sizes(icns)
        need({16, 32, 128, 256, 512} <= set(sizes), f"the .icns holds only {sorted(set(sizes))} px")
        print(f"release: {name}: {APP} for {arch}, icons {sorted(set(sizes))} px")


def binary_arch(data, all_slices=False):
    """(system, arch) of an executable or library by its header; a list of them when all_slices (fat Mach-O)."""
    found = []
    if data[:4] == b"\x7fELF":
        machine = struct.unpack_from("<H", data, 18)[0]
        found.append(("linux", {62: "x64", 183: "arm64"}.get(machine, str(machine))))
    elif data[:2] == b"MZ":
        pe = struct.unpack_from("<I", data, 0x3C)[0]
        machine = struct.unpack_from("<H", data, pe + 4)[0]
        found.append(("win", {0x8664: "x64", 0xAA64: "arm64"}.get(machine, hex(machine))))
    elif data[:4] == b"\xcf\xfa\xed\xfe":
        found.append(("osx", macho_arch(struct.unpack_from("<I", data, 4)[0])))
    elif data[:4] == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        for i in range(count):
            found.append(("osx", macho_arch(struct.unpack_from(">I", data, 8 + 20 * i)[0])))
    if all_slices:
        return found
    return found[0] if len(found) == 1 else tuple(found)


def macho_arm64_signed(data):
    """True when every arm64 slice of a Mach-O file has a code signature load command (x86-64 code may
    run unsigned, natively or under translation; arm64 code may not)."""
    slices = [(struct.unpack_from("<I", data, 4)[0], 0)]
    if data[:4] == b"\xca\xfe\xba\xbe":
        slices = [struct.unpack_from(">II", data, 8 + 20 * i)[:1] + struct.unpack_from(">I", data, 8 + 20 * i + 8)
                  for i in range(struct.unpack_from(">I", data, 4)[0])]
    for cputype, offset in slices:
        if macho_arch(cputype) != "arm64":
            continue
        commands, at = struct.unpack_from("<I", data, offset + 16)[0], offset + 32
        signed = False
        for _ in range(commands):
            command, size = struct.unpack_from("<II", data, at)
            signed = signed or command == 0x1D
            at += size
        if not signed:
            return False
    return True


def macho_arch(cputype):
    return {0x01000007: "x64", 0x0100000C: "arm64"}.get(cputype, hex(cputype))


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        return None
    return struct.unpack_from(">II", data, 16)


def icns_sizes(data):
    """Pixel sizes of the PNG images in an .icns, walking its entries exactly to its stated end."""
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        raise Failure("the .icns header is wrong")
    sizes, at = [], 8
    expected = {"icp4": 16, "icp5": 32, "icp6": 64, "ic07": 128, "ic08": 256, "ic09": 512, "ic10": 1024,
                "ic11": 32, "ic12": 64, "ic13": 256, "ic14": 512}
    while at < len(data):
        kind = data[at:at + 4].decode("ascii")
        length = struct.unpack_from(">I", data, at + 4)[0]
        if length < 8 or at + length > len(data):
            raise Failure(f"the .icns entry {kind} runs past the file")
        size = png_size(data[at + 8:at + length])
        if kind not in expected or size != (expected[kind], expected[kind]):
            raise Failure(f"the .icns entry {kind} holds {size}")
        sizes.append(size[0])
        at += length
    return sizes


def pe_sections(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    count, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    table = optional + optional_size
    sections = []
    for i in range(count):
        _, vsize, vaddr, rsize, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        sections.append((vaddr, max(vsize, rsize), raw))
    return optional, sections


def pe_subsystem(data):
    optional, _ = pe_sections(data)
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    return {2: "windowed (GUI)", 3: "console"}.get(subsystem, f"subsystem {subsystem}")


def pe_resource_types(data):
    optional, sections = pe_sections(data)
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    rva = struct.unpack_from("<I", data, directories + 8 * 2)[0]
    if rva == 0:
        return set()
    for vaddr, size, raw in sections:
        if vaddr <= rva < vaddr + size:
            root = raw + (rva - vaddr)
            named, numbered = struct.unpack_from("<HH", data, root + 12)
            return {struct.unpack_from("<I", data, root + 16 + 8 * i)[0] for i in range(named, named + numbered)}
    return set()


if __name__ == "__main__":
    try:
        main(sys.argv)
    except Failure as e:
        print(f"release: {e}", file=sys.stderr)
        sys.exit(1)
