#!/usr/bin/env python3
"""Builds the downloadable packages of the game into artifacts/packages/:

    Harfiye-VERSION-linux-x64.tar.gz   the program, a .desktop file and the icon
    Harfiye-VERSION-win-x64.zip        Harfiye.exe with the game's icon
    Harfiye-VERSION-osx-x64.zip        Harfiye.app
    Harfiye-VERSION-osx-arm64.zip      Harfiye.app

Each is a self-contained, trimmed, ReadyToRun-compiled (for a quick start), single-file
`dotnet publish` (no .NET needed where it runs) with raylib's native library from the Raylib-cs package, the assets, the licences and a short
readme. Run from anywhere: python3 tools/package.py [RID ...] (default: all four).
The Windows and macOS icons are made from game/assets/icon.png with ImageMagick.
"""
import os
import plistlib
import shutil
import struct
import subprocess
import sys
import tarfile
import zipfile
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
OUT = ROOT / "artifacts"
ICON = ROOT / "game" / "assets" / "icon.png"
NATIVE = {"linux-x64": "libraylib.so", "win-x64": "raylib.dll", "osx-x64": "libraylib.dylib", "osx-arm64": "libraylib.dylib"}
PUBLISH = [
    "--self-contained", "-p:PublishSingleFile=true", "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-p:DebugType=none",
    "-p:PublishDocumentationFile=false", "-p:PublishReferencesDocumentationFiles=false",
]


def run(*args, capture=False):
    result = subprocess.run(args, cwd=ROOT, check=True, text=True, stdout=subprocess.PIPE if capture else None)
    return result.stdout.strip() if capture else None


def version():
    return run("dotnet", "msbuild", "game/Game.csproj", "-getProperty:Version", capture=True)


def publish(rid, extra=()):
    folder = OUT / "publish" / rid
    shutil.rmtree(folder, ignore_errors=True)
    run("dotnet", "publish", "game/Game.csproj", "-c", "Release", "-r", rid, *PUBLISH, *extra, "-o", str(folder))
    if not (folder / NATIVE[rid]).is_file():
        sys.exit(f"The Raylib-cs package brought no {NATIVE[rid]} for {rid}.")
    return folder


def resized(size):
    """The icon as a PNG of size x size pixels, made by ImageMagick."""
    tool = shutil.which("magick") or shutil.which("convert")
    if tool is None:
        sys.exit("ImageMagick (magick or convert) is needed to make the Windows and macOS icons.")
    return subprocess.run([tool, str(ICON), "-resize", f"{size}x{size}", "-strip", "png32:-"], check=True, stdout=subprocess.PIPE).stdout


def ico(path):
    """A Windows icon of PNG images (accepted since Windows Vista)."""
    images = [(size, resized(size)) for size in (16, 24, 32, 48, 64, 128, 256)]
    offset = 6 + 16 * len(images)
    data = struct.pack("<HHH", 0, 1, len(images))
    for size, png in images:
        data += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset)
        offset += len(png)
    path.write_bytes(data + b"".join(png for _, png in images))


def icns(path):
    """A macOS icon of PNG images, one entry per size from 16 pixels up to the drawn icon's own size."""
    width = struct.unpack_from(">I", ICON.read_bytes(), 16)[0]
    kinds = [(kind, size) for kind, size in ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)) if size <= width]
    entries = b"".join(kind + struct.pack(">I", 8 + len(png)) + png for kind, png in ((k, resized(s)) for k, s in kinds))
    path.write_bytes(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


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
        "CFBundleIdentifier": "org.harfiye.Harfiye",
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
    name = f"Harfiye-{ver}-linux-x64"
    stage = OUT / "stage" / name
    shutil.copytree(publish("linux-x64"), stage)
    texts(stage, ver)
    shutil.copy(ROOT / "packaging" / "harfiye.desktop", stage / "harfiye.desktop")
    archive = OUT / "packages" / f"{name}.tar.gz"
    with tarfile.open(archive, "w:gz", compresslevel=9) as tar:
        tar.add(stage, arcname=name, filter=owned_by_nobody)
    return archive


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
    (contents / "Resources").mkdir()
    icns(contents / "Resources" / "Harfiye.icns")
    (contents / "Info.plist").write_bytes(info_plist(ver, contents / "MacOS"))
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
        archive = builders[rid](ver)
        print(f"{archive.relative_to(ROOT)}  {archive.stat().st_size / 2**20:.1f} MiB")


if __name__ == "__main__":
    main(sys.argv[1:])
