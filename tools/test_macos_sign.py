"""Checks the Mac bundles' seal: python3 -m unittest discover -s tools -p 'test_*.py'.

A small bundle of raylib's two Mac libraries (the arm64 one with a linker signature, the x64 one with
none) is signed and then damaged in each way a seal must notice. The bundles that tools/package.py
made, when artifacts/packages/ holds them, are unpacked and every hash of their signatures checked.
"""
import plistlib
import re
import shutil
import struct
import subprocess
import tempfile
import unittest
import zipfile
from pathlib import Path

import macos_sign

ROOT = Path(__file__).resolve().parent.parent
BUNDLE_ID = "io.github.harfiye.Harfiye"
# The icns entries of 16 to 1024 pixels with the @2x ones, and the pixel size of each.
ICNS_SIZES = {b"icp4": 16, b"ic11": 32, b"icp5": 32, b"ic12": 64, b"ic07": 128, b"ic13": 256,
              b"ic08": 256, b"ic14": 512, b"ic09": 512, b"ic10": 1024}


def raylib(rid):
    """raylib's library for a Mac from the Raylib-cs package that the game builds with."""
    version = re.search(r'Include="Raylib-cs" Version="([^"]+)"', (ROOT / "Directory.Packages.props").read_text()).group(1)
    packages = subprocess.run(["dotnet", "nuget", "locals", "global-packages", "-l"], check=True, text=True,
                              stdout=subprocess.PIPE).stdout.split(":", 1)[1].strip()
    return Path(packages) / "raylib-cs" / version / "runtimes" / rid / "native" / "libraylib.dylib"


def load_commands(path):
    data = path.read_bytes()
    count, at, kinds = struct.unpack_from("<I", data, 16)[0], 32, []
    for _ in range(count):
        kind, size = struct.unpack_from("<II", data, at)
        kinds.append(kind)
        at += size
    return kinds


def icns_sizes(path):
    data, at, sizes = path.read_bytes(), 8, {}
    while at < len(data):
        kind, length = data[at:at + 4], struct.unpack_from(">I", data, at + 4)[0]
        sizes[kind] = struct.unpack_from(">I", data, at + 8 + 16)[0]
        at += length
    return sizes


class SealTests(unittest.TestCase):
    @classmethod
    def setUpClass(cls):
        cls.libraries = {rid: raylib(rid) for rid in ("osx-arm64", "osx-x64")}
        for path in cls.libraries.values():
            if not path.is_file():
                raise unittest.SkipTest(f"{path} is missing: restore the game's packages first")

    def setUp(self):
        self.folder = Path(tempfile.mkdtemp(prefix="harfiye-seal-"))
        self.addCleanup(shutil.rmtree, self.folder)
        self.app = self.folder / "Harfiye.app"
        contents = self.app / "Contents"
        (contents / "MacOS").mkdir(parents=True)
        (contents / "Resources" / "assets").mkdir(parents=True)
        # The arm64 library stands in for the program: signing treats both alike but for the slots.
        shutil.copy(self.libraries["osx-arm64"], contents / "MacOS" / "Harfiye")
        shutil.copy(self.libraries["osx-x64"], contents / "MacOS" / "libraylib.dylib")
        (contents / "Resources" / "assets" / "clue.txt").write_text("KELİME")
        (contents / "Resources" / "Harfiye.icns").write_bytes(b"icns\0\0\0\x08")
        (contents / "Info.plist").write_bytes(plistlib.dumps(
            {"CFBundleExecutable": "Harfiye", "CFBundleIdentifier": BUNDLE_ID, "CFBundleIconFile": "Harfiye"}))
        self.contents = contents

    def test_a_sealed_bundle_checks_out_and_each_library_is_signed_in_place(self):
        before = load_commands(self.contents / "MacOS" / "libraylib.dylib")
        macos_sign.sign_bundle(self.app, BUNDLE_ID)
        self.assertEqual([], macos_sign.verify_bundle(self.app, BUNDLE_ID))
        # The unsigned x64 library gained one load command; the arm64 one kept its count, its signature replaced.
        self.assertEqual(before + [macos_sign.LC_CODE_SIGNATURE], load_commands(self.contents / "MacOS" / "libraylib.dylib"))
        self.assertEqual(load_commands(self.libraries["osx-arm64"]), load_commands(self.contents / "MacOS" / "Harfiye"))
        # Signing again gives the same bytes: nothing of the old signature is left behind.
        first = (self.contents / "MacOS" / "Harfiye").read_bytes()
        macos_sign.sign_bundle(self.app, BUNDLE_ID)
        self.assertEqual(first, (self.contents / "MacOS" / "Harfiye").read_bytes())

    def test_every_change_after_sealing_is_found(self):
        def flip(path, at):
            data = bytearray(path.read_bytes())
            data[at] ^= 1
            path.write_bytes(bytes(data))

        def grow(path):
            path.write_bytes(path.read_bytes() + b"\0")

        # Each damage, given the bundle's Contents folder, and what the check must say of it.
        clue = "Resources/assets/clue.txt"
        damages = [
            ("a resource changed", lambda c: (c / clue).write_text("KELIME"), "clue.txt does not match its sealed hash"),
            ("a resource added", lambda c: (c / "Resources" / "extra.txt").write_text("x"), "extra.txt is not sealed"),
            ("a resource removed", lambda c: (c / clue).unlink(), "clue.txt is sealed but missing"),
            ("Info.plist changed", lambda c: (c / "Info.plist").write_bytes(plistlib.dumps({**plistlib.loads((c / "Info.plist").read_bytes()), "CFBundleVersion": "2"})), "Harfiye: special slot 1 does not match"),
            ("the seal changed", lambda c: flip(c / "_CodeSignature" / "CodeResources", 300), "Harfiye: special slot 3 does not match"),
            ("the program's third page", lambda c: flip(c / "MacOS" / "Harfiye", 2 * 4096 + 7), "Harfiye: page 2 does not match its hash"),
            ("the library's first page", lambda c: flip(c / "MacOS" / "libraylib.dylib", 4000), "libraylib.dylib: page 0 does not match its hash"),
            ("the library's header", lambda c: flip(c / "MacOS" / "libraylib.dylib", 40), "libraylib.dylib: its Mach-O header or signature cannot be read"),
            ("the program grown", lambda c: grow(c / "MacOS" / "Harfiye"), "__LINKEDIT does not end with the signature"),
        ]
        for what, damage, found in damages:
            with self.subTest(what):
                self.setUp()
                macos_sign.sign_bundle(self.app, BUNDLE_ID)
                damage(self.contents)
                problems = macos_sign.verify_bundle(self.app, BUNDLE_ID)
                self.assertTrue(any(found in p for p in problems), problems)

    def test_a_bundle_signed_under_another_id_or_never_is_refused(self):
        macos_sign.sign_bundle(self.app, "org.example.Other")
        self.assertIn("Harfiye is signed as 'org.example.Other', not 'io.github.harfiye.Harfiye'", macos_sign.verify_bundle(self.app, BUNDLE_ID))
        self.setUp()
        self.assertIn("the bundle has no _CodeSignature/CodeResources", macos_sign.verify_bundle(self.app, BUNDLE_ID))


class PackagedBundleTests(unittest.TestCase):
    def test_the_packaged_bundles_are_laid_out_and_sealed(self):
        archives = sorted((ROOT / "artifacts" / "packages").glob("Harfiye-*-osx-*.zip"))
        if not archives:
            self.skipTest("no Mac packages were built: run python3 tools/package.py osx-arm64 osx-x64")
        for archive in archives:
            with self.subTest(archive.name), tempfile.TemporaryDirectory() as folder:
                with zipfile.ZipFile(archive) as zf:
                    zf.extractall(folder)
                app = Path(folder) / archive.stem / "Harfiye.app"
                self.assertEqual([], macos_sign.verify_bundle(app, BUNDLE_ID))
                contents = app / "Contents"
                self.assertEqual(["Harfiye", "libraylib.dylib"], sorted(p.name for p in (contents / "MacOS").iterdir()))
                for name in ("fonts/Quicksand-Bold.ttf", "fonts/Quicksand-Medium.ttf", "sounds/music.ogg", "icon.png"):
                    self.assertTrue((contents / "Resources" / "assets" / name).is_file(), name)
                self.assertEqual(ICNS_SIZES, icns_sizes(contents / "Resources" / "Harfiye.icns"))


if __name__ == "__main__":
    unittest.main()
