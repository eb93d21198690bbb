#!/usr/bin/env python3
"""Builds the downloadable packages of the game into artifacts/packages/:

    harfiye_VERSION_amd64.deb          for Debian, Ubuntu, Pardus: /usr/lib/harfiye, /usr/games/harfiye,
                                       launcher, icons, software-centre metadata
    Harfiye-VERSION-linux-x64.tar.gz   the same program, launcher, icons and metadata in one folder
    Harfiye-VERSION-win-x64.zip        Harfiye.exe with the game's icon
    Harfiye-VERSION-osx-x64.zip        Harfiye.app, sealed with an ad-hoc signature
    Harfiye-VERSION-osx-arm64.zip      Harfiye.app, sealed with an ad-hoc signature

Each is a self-contained, trimmed `dotnet publish` (no .NET needed where it runs) with raylib's native
library from the Raylib-cs package, the assets, the licences and a short readme. The Linux program is
compiled to native code (NativeAOT, with Debian's clang and lld); the others are ReadyToRun-compiled
single files, as .NET cannot compile ahead of time for another system than the one it runs on.
Run from anywhere: python3 tools/package.py [RID ...] (default: all four; linux-x64 makes the .deb
and the tarball). The icons are drawn by tools/make_icon.sh and scaled with ImageMagick; the .deb
needs dpkg-deb and strip.
"""
import gzip
import hashlib
import os
import plistlib
import shutil
import struct
import subprocess
import sys
import tarfile
import zipfile
from pathlib import Path

import macos_sign

ROOT = Path(__file__).resolve().parent.parent
OUT = ROOT / "artifacts"
PACKAGING = ROOT / "packaging"
# The one application id: the launcher's and metadata's file names, the Mac bundle's id, the window's class.
APP_ID = "io.github.harfiye.Harfiye"
HICOLOR = (16, 32, 48, 64, 128, 256, 512)
# The .deb's maintainer. The project has no address of its own yet: replace it when it has one.
MAINTAINER = "The Harfiye authors <maintainers@harfiye.invalid>"
NATIVE = {"linux-x64": "libraylib.so", "win-x64": "raylib.dll", "osx-x64": "libraylib.dylib", "osx-arm64": "libraylib.dylib"}
PUBLISH = [
    "--self-contained", "-p:PublishSingleFile=true", "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-p:DebugType=none",
    "-p:PublishDocumentationFile=false", "-p:PublishReferencesDocumentationFiles=false",
]
# Native code for Linux: a start without the runtime's own start-up and JIT. Built where it runs.
NATIVE_AOT = [
    "-p:PublishAot=true", "-p:LinkerFlavor=lld", "-p:DebugType=none", "-p:StripSymbols=true", "-p:CopyOutputSymbolsToPublishDirectory=false",
    "-p:PublishDocumentationFile=false", "-p:PublishReferencesDocumentationFiles=false",
]
# What the Linux program and raylib need besides the C library: raylib's window and sound code
# (GLFW, miniaudio) load these at run time, so no linker records them. Sound is optional to the game.
DEPENDS = {
    "libGL.so.1": "libgl1", "libX11.so.6": "libx11-6", "libXrandr.so.2": "libxrandr2", "libXi.so.6": "libxi6",
    "libXcursor.so.1": "libxcursor1", "libXinerama.so.1": "libxinerama1", "libXext.so.6": "libxext6",
    "libasound.so.2": "libasound2",
}
RECOMMENDS = {"libpulse.so.0": "libpulse0"}
LINKED = {"libc.so.6", "libm.so.6", "ld-linux-x86-64.so.2"}


def run(*args, capture=False):
    result = subprocess.run(args, cwd=ROOT, check=True, text=True, stdout=subprocess.PIPE if capture else None)
    return result.stdout.strip() if capture else None


def version():
    return run("dotnet", "msbuild", "game/Game.csproj", "-getProperty:Version", capture=True)


def publish(rid, extra=(), options=PUBLISH):
    folder = OUT / "publish" / rid
    shutil.rmtree(folder, ignore_errors=True)
    run("dotnet", "publish", "game/Game.csproj", "-c", "Release", "-r", rid, *options, *extra, "-o", str(folder))
    if not (folder / NATIVE[rid]).is_file():
        sys.exit(f"The Raylib-cs package brought no {NATIVE[rid]} for {rid}.")
    return folder


def master_icon():
    """The icon drawn at 1024 pixels, the largest any system asks for; every size is scaled down from it."""
    path = OUT / "stage" / "icon-1024.png"
    if not path.is_file():
        if shutil.which("convert") is None:
            sys.exit("ImageMagick (convert) is needed to draw the packages' icons.")
        run("bash", "tools/make_icon.sh", "1024", str(path))
    return path


def resized(size):
    """The icon as a PNG of size x size pixels, made by ImageMagick."""
    tool = shutil.which("magick") or shutil.which("convert")
    if tool is None:
        sys.exit("ImageMagick (magick or convert) is needed to make the packages' icons.")
    return subprocess.run([tool, str(master_icon()), "-resize", f"{size}x{size}", "-strip", "png32:-"], check=True, stdout=subprocess.PIPE).stdout


def ico(path):
    """A Windows icon of PNG images (accepted since Windows Vista)."""
    images = [(size, resized(size)) for size in (16, 24, 32, 48, 64, 128, 256)]
    offset = 6 + 16 * len(images)
    data = struct.pack("<HHH", 0, 1, len(images))
    for size, png in images:
        data += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset)
        offset += len(png)
    path.write_bytes(data + b"".join(png for _, png in images))


# The entries of a macOS icon from 16 to 1024 pixels: each point size, then its @2x image for Retina screens.
ICNS = ((b"icp4", 16), (b"ic11", 32), (b"icp5", 32), (b"ic12", 64), (b"ic07", 128), (b"ic13", 256),
        (b"ic08", 256), (b"ic14", 512), (b"ic09", 512), (b"ic10", 1024))


def icns(path):
    """A macOS icon of PNG images."""
    entries = b"".join(kind + struct.pack(">I", 8 + len(png)) + png for kind, png in ((k, resized(s)) for k, s in ICNS))
    path.write_bytes(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


def hicolor(share):
    """The icon at each size that Linux desktops look up in the hicolor theme."""
    for size in HICOLOR:
        folder = share / "icons" / "hicolor" / f"{size}x{size}" / "apps"
        folder.mkdir(parents=True, exist_ok=True)
        (folder / f"{APP_ID}.png").write_bytes(resized(size))


def texts(folder, ver):
    """The game's licence, the font's licence and the readme, beside the program."""
    shutil.copy(ROOT / "packaging" / "LICENSE.txt", folder / "LICENSE.txt")
    shutil.copy(ROOT / "game" / "assets" / "fonts" / "LICENSE-Quicksand.txt", folder / "LICENSE-Quicksand.txt")
    readme = (ROOT / "packaging" / "README.txt").read_text(encoding="utf-8").replace("{version}", ver)
    (folder / "README.txt").write_text(readme, encoding="utf-8")


def info_plist(ver, program):
    return plistlib.dumps({
        "CFBundleName": "Harfiye",
        "CFBundleDisplayName": "Harfiye",
        "CFBundleIdentifier": APP_ID,
        "CFBundleExecutable": "Harfiye",
        "CFBundleIconFile": "Harfiye",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": ver,
        "CFBundleVersion": ver,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleDevelopmentRegion": "tr",
        "LSApplicationCategoryType": "public.app-category.word-games",
        "LSMinimumSystemVersion": macos_floor(program),
        "NSHighResolutionCapable": True,
    })


def load_commands(binary):
    """The load commands of a 64-bit Mach-O program or library: (kind, the bytes of the command)."""
    data = binary.read_bytes()
    count, at = struct.unpack_from("<I", data, 16)[0], 32
    for _ in range(count):
        kind, size = struct.unpack_from("<II", data, at)
        yield kind, data[at:at + size]
        at += size


def macos_floor(folder):
    """The newest macOS version that any of the program's binaries was built for (LC_BUILD_VERSION)."""
    floors = []
    for binary in (folder / "Harfiye", folder / "libraylib.dylib"):
        for kind, command in load_commands(binary):
            if kind == 0x32:
                packed = struct.unpack_from("<I", command, 12)[0]
                floors.append((packed >> 16, (packed >> 8) & 0xFF))
    major, minor = max(floors)
    return f"{major}.{minor}"


def require_signature(folder):
    """Apple silicon runs no unsigned code: the SDK signs the program ad hoc, and raylib comes signed."""
    for binary in (folder / "Harfiye", folder / "libraylib.dylib"):
        if not any(kind == 0x1D for kind, _ in load_commands(binary)):
            sys.exit(f"{binary.name} carries no code signature; it would not start on a Mac.")


def linux(ver):
    """The .deb and the tarball, of one native-code build with its raylib library stripped."""
    program = publish("linux-x64", options=NATIVE_AOT)
    run("strip", "--strip-unneeded", str(program / "libraylib.so"))
    (program / "libraylib.so").chmod(0o644)
    release_listed(ver)
    return [deb(ver, program), tarball(ver, program)]


def release_listed(ver):
    """The software centres show the newest release of the metadata: it must be this version."""
    metainfo = (PACKAGING / f"{APP_ID}.metainfo.xml").read_text(encoding="utf-8")
    if f'<release version="{ver}"' not in metainfo.split("<releases>")[-1].split("/>")[0]:
        sys.exit(f"{APP_ID}.metainfo.xml lists no release {ver} first; add its line with the date.")


def release_date(ver):
    metainfo = (PACKAGING / f"{APP_ID}.metainfo.xml").read_text(encoding="utf-8")
    return metainfo.split(f'<release version="{ver}" date="')[1].split('"')[0]


def tarball(ver, program):
    name = f"Harfiye-{ver}-linux-x64"
    stage = OUT / "stage" / name
    shutil.copytree(program, stage)
    texts(stage, ver)
    # Started from the unpacked folder until the README's line installs it with the folder's path.
    desktop = (PACKAGING / f"{APP_ID}.desktop").read_text(encoding="utf-8")
    desktop = desktop.replace("Exec=/usr/games/harfiye", 'Exec=sh -c "exec \\"\\$(dirname \\"\\$0\\")/Harfiye\\"" %k')
    (stage / f"{APP_ID}.desktop").write_text(desktop, encoding="utf-8")
    hicolor(stage / "share")
    (stage / "share" / "metainfo").mkdir()
    shutil.copy(PACKAGING / f"{APP_ID}.metainfo.xml", stage / "share" / "metainfo")
    archive = OUT / "packages" / f"{name}.tar.gz"
    with tarfile.open(archive, "w:gz", compresslevel=9) as tar:
        tar.add(stage, arcname=name, filter=owned_by_nobody)
    return archive


def deb(ver, program):
    """A Debian package laid out as Debian's policy asks, built with dpkg-deb."""
    root = OUT / "stage" / "deb"
    lib = root / "usr" / "lib" / "harfiye"
    shutil.copytree(program, lib)
    games = root / "usr" / "games"
    games.mkdir(parents=True)
    (games / "harfiye").symlink_to("../lib/harfiye/Harfiye")
    share = root / "usr" / "share"
    (share / "applications").mkdir(parents=True)
    shutil.copy(PACKAGING / f"{APP_ID}.desktop", share / "applications")
    (share / "metainfo").mkdir()
    shutil.copy(PACKAGING / f"{APP_ID}.metainfo.xml", share / "metainfo")
    hicolor(share)
    man = share / "man" / "man6"
    man.mkdir(parents=True)
    (man / "harfiye.6.gz").write_bytes(gzipped((PACKAGING / "harfiye.6").read_text(encoding="utf-8").replace("{version}", ver)))
    doc = share / "doc" / "harfiye"
    doc.mkdir(parents=True)
    (doc / "copyright").write_text(copyright_file(), encoding="utf-8")
    (doc / "changelog.gz").write_bytes(gzipped(changelog(ver)))
    for path in root.rglob("*"):
        if not path.is_symlink():
            path.chmod(0o755 if path.is_dir() or path == lib / "Harfiye" else 0o644)
    control = root / "DEBIAN"
    control.mkdir()
    files = sorted(p for p in root.rglob("*") if p.is_file() and not p.is_symlink() and control not in p.parents)
    (control / "md5sums").write_text("".join(f"{hashlib.md5(p.read_bytes()).hexdigest()}  {p.relative_to(root)}\n" for p in files))
    size = sum(p.stat().st_size for p in files) // 1024 + 1
    (control / "control").write_text(control_file(ver, program, size), encoding="utf-8")
    archive = OUT / "packages" / f"harfiye_{ver}_amd64.deb"
    run("dpkg-deb", "--root-owner-group", "-Zxz", "--build", str(root), str(archive))
    return archive


def control_file(ver, program, size):
    needed = linked_libraries(program / "Harfiye") | linked_libraries(program / "libraylib.so")
    if needed - LINKED:
        sys.exit(f"The program links {', '.join(sorted(needed - LINKED))}, which the .deb does not declare.")
    loaded = set(subprocess.run(["strings", "-a", str(program / "libraylib.so")], check=True, text=True, stdout=subprocess.PIPE).stdout.split())
    missing = [name for name in {**DEPENDS, **RECOMMENDS} if name not in loaded]
    if missing:
        sys.exit(f"raylib no longer loads {', '.join(missing)}; update the .deb's dependencies.")
    depends = [f"libc6 (>= {glibc_floor(program)})", *sorted(set(DEPENDS.values()))]
    return f"""Package: harfiye
Version: {ver}
Architecture: amd64
Maintainer: {MAINTAINER}
Installed-Size: {size}
Depends: {", ".join(depends)}
Recommends: {", ".join(sorted(set(RECOMMENDS.values())))}
Section: games
Priority: optional
Description: Turkish word-puzzle game
 Harfiye is a Turkish word-puzzle game. Each level shows a clue, a row of
 empty answer slots and a pool of shuffled letter tiles: tap the tiles, or
 type, to spell the answer. There are 1035 levels; new levels earn coins,
 and coins buy hints. Every text of the game is Turkish.
"""


def linked_libraries(binary):
    dynamic = run("readelf", "-d", str(binary), capture=True)
    return {line.split("[")[1].split("]")[0] for line in dynamic.splitlines() if "(NEEDED)" in line}


def glibc_floor(program):
    """The newest glibc symbol version any of the binaries asks for."""
    versions = set()
    for binary in (program / "Harfiye", program / "libraylib.so"):
        data = binary.read_bytes()
        at = data.find(b"GLIBC_2.")
        while at >= 0:
            end = at + 8
            while end < len(data) and data[end:end + 1].isdigit():
                end += 1
            if end > at + 8:
                versions.add((2, int(data[at + 8:end])))
            at = data.find(b"GLIBC_2.", end)
    major, minor = max(versions)
    return f"{major}.{minor}"


def copyright_file():
    """Debian's machine-readable copyright: ours, then the font's licence text from its own file."""
    ours = (PACKAGING / "copyright").read_text(encoding="utf-8")
    font = (ROOT / "game" / "assets" / "fonts" / "LICENSE-Quicksand.txt").read_text(encoding="utf-8")
    stanza = next(p for p in font.split("\n\n") if "License: OFL-1.1" in p)
    licence = stanza[stanza.index("License: OFL-1.1"):]
    return ours.rstrip("\n") + "\n\n" + licence.rstrip("\n") + "\n"


def changelog(ver):
    date = release_date(ver)
    stamp = subprocess.run(["date", "-R", "-u", "-d", f"{date} 12:00"], check=True, text=True, stdout=subprocess.PIPE).stdout.strip()
    return f"harfiye ({ver}) stable; urgency=medium\n\n  * Release {ver}.\n\n -- {MAINTAINER}  {stamp}\n"


def gzipped(text):
    """Gzip without a name or time stamp, so the same text gives the same bytes."""
    return gzip.compress(text.encode("utf-8"), compresslevel=9, mtime=0)


def owned_by_nobody(info):
    info.uid = info.gid = 0
    info.uname = info.gname = ""
    return info


def windows(ver):
    name = f"Harfiye-{ver}-win-x64"
    icon = OUT / "stage" / "Harfiye.ico"
    ico(icon)
    stage = OUT / "stage" / name
    shutil.copytree(publish("win-x64", [f"-p:ApplicationIcon={icon}"]), stage)
    program = (stage / "Harfiye.exe").read_bytes()
    if resized(256) not in program or b"<activeCodePage" not in program:
        sys.exit("Harfiye.exe came out without the game's icon or its manifest.")
    texts(stage, ver)
    return zipped(stage, OUT / "packages" / f"{name}.zip")


def macos(ver, rid):
    name = f"Harfiye-{ver}-{rid}"
    stage = OUT / "stage" / name
    contents = stage / "Harfiye.app" / "Contents"
    shutil.copytree(publish(rid), contents / "MacOS")
    if rid == "osx-arm64":
        require_signature(contents / "MacOS")
    # The bundle's layout: code in MacOS, everything else in Resources, where the game looks for its assets.
    (contents / "Resources").mkdir()
    shutil.move(contents / "MacOS" / "assets", contents / "Resources" / "assets")
    icns(contents / "Resources" / "Harfiye.icns")
    (contents / "Info.plist").write_bytes(info_plist(ver, contents / "MacOS"))
    macos_sign.sign_bundle(stage / "Harfiye.app", APP_ID)
    problems = macos_sign.verify_bundle(stage / "Harfiye.app", APP_ID)
    if problems:
        sys.exit("The sealed bundle does not check out: " + "; ".join(problems))
    texts(stage, ver)
    return zipped(stage, OUT / "packages" / f"{name}.zip")


def zipped(stage, archive):
    """A zip that keeps the programs' execute bits, which macOS's unpacker honours."""
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as zf:
        for path in sorted(stage.rglob("*")):
            arcname = str(Path(stage.name) / path.relative_to(stage)) + ("/" if path.is_dir() else "")
            info = zipfile.ZipInfo.from_file(path, arcname)
            info.create_system = 3
            mode = 0o755 if path.is_dir() or os.access(path, os.X_OK) else 0o644
            info.external_attr = ((0o040000 if path.is_dir() else 0o100000) | mode) << 16 | (0x10 if path.is_dir() else 0)
            if path.is_dir():
                zf.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                zf.writestr(info, path.read_bytes())
    return archive


def main(rids):
    builders = {"linux-x64": linux, "win-x64": windows, "osx-x64": lambda v: macos(v, "osx-x64"), "osx-arm64": lambda v: macos(v, "osx-arm64")}
    unknown = [rid for rid in rids if rid not in builders]
    if unknown:
        sys.exit(f"Unknown target {unknown[0]}; choose from {', '.join(builders)}.")
    ver = version()
    shutil.rmtree(OUT / "stage", ignore_errors=True)
    (OUT / "stage").mkdir(parents=True)
    (OUT / "packages").mkdir(parents=True, exist_ok=True)
    for rid in rids or builders:
        made = builders[rid](ver)
        for archive in made if isinstance(made, list) else [made]:
            print(f"{archive.relative_to(ROOT)}  {archive.stat().st_size / 2**20:.1f} MiB")


if __name__ == "__main__":
    main(sys.argv[1:])
