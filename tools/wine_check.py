#!/usr/bin/env python3
"""CI's check of the Windows package under Wine, as a Windows player would use it.

Makes (once) a Debian 13 root with Wine 10 and Mesa's software OpenGL in /var/cache/harfiye,
builds the win-x64 package with tools/package.py, unpacks it into a folder whose name has a space
and Turkish letters, and plays it under Xvfb with a window manager, the host's X socket bound into
the root. It checks that the menu is drawn, that plain clicks (press and release sent together)
on OYNA and each tile of level 1 land in 10 runs of 10, that typing `olta` solves level 1 and the
save says so, that the window manager's close gives exit code 0 and a second copy exits 1 leaving
the save alone, and that the untrimmed `dotnet publish -r win-x64 --self-contained` output reaches
the menu too. Needs root (debootstrap, chroot, mounts), Xvfb, openbox, xdotool and wmctrl.

    python3 tools/wine_check.py            the whole check
    python3 tools/wine_check.py --root     only make the Wine root and print its path
"""
import json
import os
import shutil
import statistics
import struct
import subprocess
import sys
import tempfile
import time
import zipfile
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
CACHE = Path(os.environ.get("HARFIYE_CACHE", "/var/cache/harfiye"))
WINE_ROOT = CACHE / "wine-trixie"
MIRROR = os.environ.get("DEBIAN_MIRROR", "http://deb.debian.org/debian")
PACKAGES = [
    "wine", "wine64", "libgl1", "libglx-mesa0", "libgl1-mesa-dri", "libegl1",
    "libx11-6", "libxext6", "libxrandr2", "libxinerama1", "libxcursor1", "libxi6", "libxrender1", "libxfixes3",
    "libxcomposite1", "libxxf86vm1", "libfreetype6", "libfontconfig1", "fonts-dejavu-core",
]
# A kept root made from another list is made again.
RECIPE = "trixie " + " ".join(PACKAGES)
RUNS = 10
FOLDER = "İndirilen oyunlar"

# Runs a command in the root, in a mount namespace of its own: the root's /proc and /dev, the host's
# X socket and the check's work folder at /mnt/work, and nothing of the caller's environment.
IN_ROOT = r"""
root=$1; work=$2; display=$3; shift 3
mount -t proc proc "$root/proc"
mount --rbind /dev "$root/dev"
mkdir -p "$root/tmp/.X11-unix" "$root/mnt/work"
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
mount --bind "$work" "$root/mnt/work"
exec chroot "$root" env -i PATH=/usr/bin:/bin HOME=/mnt/work/home WINEPREFIX=/mnt/work/prefix WINEDEBUG=-all \
  DISPLAY="$display" HARFIYE_AUTOMATION='Z:\mnt\work\hook' "$@"
"""


def fail(message):
    sys.exit(f"wine check: {message}")


def make_root():
    """The Wine root, made from nothing unless a whole one of this recipe is kept; a run cut short leaves only a folder that the next run throws away."""
    stamp = WINE_ROOT / ".harfiye-recipe"
    if stamp.is_file() and stamp.read_text() == RECIPE:
        return 0.0
    began = time.monotonic()
    if shutil.which("debootstrap") is None:
        subprocess.run(["apt-get", "install", "-y", "-qq", "--no-install-recommends", "debootstrap"], check=True)
    making = CACHE / "wine-trixie.making"
    shutil.rmtree(making, ignore_errors=True)
    making.mkdir(parents=True)
    subprocess.run(["debootstrap", "--variant=minbase", "trixie", str(making), MIRROR], check=True, stdout=subprocess.DEVNULL)
    # No service may start inside the root while its packages install.
    policy = making / "usr/sbin/policy-rc.d"
    policy.write_text("#!/bin/sh\nexit 101\n")
    policy.chmod(0o755)
    install = "apt-get update -qq && apt-get install -y -qq --no-install-recommends " + " ".join(PACKAGES) + " >/dev/null && apt-get clean"
    subprocess.run(["unshare", "--mount", "--fork", "sh", "-euc",
                    'mount -t proc proc "$1/proc"; mount --rbind /dev "$1/dev"; '
                    'exec chroot "$1" env DEBIAN_FRONTEND=noninteractive PATH=/usr/sbin:/usr/bin:/sbin:/bin sh -euc "$2"',
                    "sh", str(making), install], check=True)
    (making / ".harfiye-recipe").write_text(RECIPE)
    shutil.rmtree(WINE_ROOT, ignore_errors=True)
    making.rename(WINE_ROOT)
    return time.monotonic() - began


class Desktop:
    """Xvfb on a free display with openbox managing its windows."""

    def __init__(self):
        number = 180
        while Path(f"/tmp/.X11-unix/X{number}").exists():
            number += 1
        self.display = f":{number}"
        self.env = dict(os.environ, DISPLAY=self.display)
        self.server = subprocess.Popen(["Xvfb", self.display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if Path(f"/tmp/.X11-unix/X{number}").exists():
                break
            time.sleep(0.1)
        self.manager = subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1)

    def tool(self, *args):
        subprocess.run(args, env=self.env, check=True, stdout=subprocess.DEVNULL)

    def close(self):
        for process in (self.manager, self.server):
            process.terminate()
            process.wait()


class Wine:
    """A work folder with a Wine prefix, the unpacked programs and the test hook's folder, seen from the root at /mnt/work."""

    def __init__(self, desktop, work):
        self.desktop = desktop
        self.work = work
        self.hook = work / "hook"
        self.hook.mkdir()
        (work / "home").mkdir()
        self.save = work / "prefix/drive_c/users/root/AppData/Roaming/harfiye"
        # Without the offer to install Wine's .NET and browser: the game brings its own runtime.
        self.run("env", "WINEDLLOVERRIDES=mscoree,mshtml=", "wineboot", "-i").wait()

    def run(self, *command, output=subprocess.DEVNULL):
        return subprocess.Popen(["unshare", "--mount", "--fork", "sh", "-euc", IN_ROOT, "sh", str(WINE_ROOT), str(self.work), self.desktop.display, *command],
                                stdout=output, stderr=subprocess.STDOUT)

    def stop(self):
        self.run("wineserver", "-k").wait()


class Game:
    """One copy of the game under Wine, driven by the real pointer and keyboard, watched through its test hook."""

    def __init__(self, wine, program):
        self.wine = wine
        (wine.hook / "state.json").unlink(missing_ok=True)
        self.log = open(wine.work / "console.txt", "w")
        self.started = time.monotonic()
        self.process = wine.run("wine", "/mnt/work/" + program, output=self.log)

    def state(self):
        try:
            return json.loads((self.wine.hook / "state.json").read_text(encoding="utf-8"))
        except (FileNotFoundError, json.JSONDecodeError):
            return None

    def wait_for(self, test, what, seconds=30, required=True):
        """The first state that passes the test; none within the time fails the check, or gives None where not required."""
        end = time.monotonic() + seconds
        while time.monotonic() < end:
            state = self.state()
            if state is not None and test(state):
                return state
            if self.process.poll() is not None:
                break
            time.sleep(0.05)
        if not required:
            return None
        self.log.flush()
        fail(f"{what} did not come. The game said:\n" + (self.wine.work / "console.txt").read_text(errors="replace"))

    def menu(self):
        """Waits for the menu; returns its state and the seconds since the start."""
        state = self.wait_for(lambda s: s["scene"] == "Menu" and button(s, "OYNA"), "the menu")
        return state, time.monotonic() - self.started

    def click(self, state, target):
        """A plain click: xdotool sends the press and the release together."""
        window = state["window"]
        self.wine.desktop.tool("xdotool", "mousemove", "--sync", str(window["x"] + target["x"]), str(window["y"] + target["y"]))
        self.wine.desktop.tool("xdotool", "click", "1")

    def exit_code(self, seconds=20):
        try:
            return self.process.wait(seconds)
        except subprocess.TimeoutExpired:
            age = time.time() - (self.wine.hook / "state.json").stat().st_mtime
            self.process.kill()
            self.log.flush()
            fail(f"the game did not end within {seconds} s; its last state is {age:.1f} s old: {self.state()}. The game said:\n"
                 + (self.wine.work / "console.txt").read_text(errors="replace"))


def button(state, text):
    return next((b for b in state["buttons"] if b["text"] == text), None)


def boxes(state):
    """Level 1's letter boxes: its four answer slots, then the tiles."""
    return [b for b in state["buttons"] if b["name"] == "LetterBox"]


def slots(state):
    return [b["text"] for b in boxes(state)[:4]]


def in_puzzle(state):
    return state["scene"] == "Game" and len(boxes(state)) >= 14


def pixels(png):
    """The RGBA rows of a PNG as raylib writes it: 8-bit RGBA, not interlaced."""
    width, height = struct.unpack(">II", png[16:24])
    data, at = b"", 8
    while at < len(png):
        size, kind = struct.unpack(">I4s", png[at:at + 8])
        if kind == b"IDAT":
            data += png[at + 8:at + 8 + size]
        at += 12 + size
    raw, stride, rows, previous = zlib.decompress(data), width * 4, [], bytearray(width * 4)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - 4] if i >= 4 else 0
            up, corner = previous[i], previous[i - 4] if i >= 4 else 0
            guess = [0, left, up, (left + up) // 2, paeth(left, up, corner)][kind]
            line[i] = (line[i] + guess) & 0xFF
        rows.append(line)
        previous = line
    return rows


def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else b if pb <= pc else c


def check_drawn(game, state):
    """The menu as drawn: OYNA's face stands out from the backdrop beside it, and its label is drawn on it."""
    shot = game.wine.hook / "menu.png"
    (game.wine.hook / "commands.txt").write_text("shot menu.png\n")
    for _ in range(200):
        if shot.is_file() and shot.read_bytes().endswith(b"IEND\xaeB`\x82"):
            break
        time.sleep(0.05)
    else:
        fail("no screenshot of the menu came.")
    shutil.copy(shot, ROOT / "artifacts" / "wine-menu.png")
    rows, play = pixels(shot.read_bytes()), button(state, "OYNA")
    x, y, half = play["x"], play["y"], play["width"] // 2
    colour = lambda px, py: bytes(rows[py][px * 4:px * 4 + 3])
    face = {colour(px, y + dy) for px in range(x - half + 8, x + half - 8) for dy in (-8, 0, 8)}
    if colour(x - half + 8, y) == colour(x - half - 12, y) or len(face) < 8:
        fail("the menu's screenshot does not show OYNA drawn on its backdrop.")


def play_by_clicks(wine, program):
    """Clicks OYNA and then O, L, T, A; counts the clicks that landed (of 5) and the seconds to the menu."""
    shutil.rmtree(wine.save, ignore_errors=True)
    game = Game(wine, program)
    state, seconds = game.menu()
    game.click(state, button(state, "OYNA"))
    state = game.wait_for(in_puzzle, "level 1", seconds=5, required=False)
    landed = 0 if state is None else 1
    for done, letter in enumerate("OLTA" if state else ""):
        tile = next(b for b in boxes(state)[4:] if b["text"] == letter)
        game.click(state, tile)
        state = game.wait_for(lambda s: level(s) == "2" or s["scene"] == "Game" and slots(s)[:done + 1] == list("OLTA"[:done + 1]), f"tile {letter}", seconds=5, required=False)
        if state is None:
            break
        landed += 1
    game.wine.desktop.tool("wmctrl", "-c", "Harfiye")
    game.exit_code()
    return landed, seconds


def level(state):
    return next((t["text"] for t in state["texts"] if t["name"] == "LevelNumber"), None)


def main():
    if os.geteuid() != 0:
        fail("needs root, for debootstrap, chroot and mounts.")
    made = make_root()
    print(f"Wine root: {WINE_ROOT} ({'made in %.0f s' % made if made else 'kept'})")
    if sys.argv[1:] == ["--root"]:
        return
    subprocess.run([sys.executable, str(ROOT / "tools/package.py"), "win-x64"], check=True)
    version = subprocess.run(["dotnet", "msbuild", "game/Game.csproj", "-getProperty:Version"], cwd=ROOT, check=True, text=True, stdout=subprocess.PIPE).stdout.strip()
    work = Path(tempfile.mkdtemp(prefix="harfiye-wine-"))
    desktop = Desktop()
    try:
        wine = Wine(desktop, work)
        with zipfile.ZipFile(ROOT / f"artifacts/packages/Harfiye-{version}-win-x64.zip") as archive:
            archive.extractall(work / FOLDER)
        package = f"{FOLDER}/Harfiye-{version}-win-x64/Harfiye.exe"
        checks(wine, package)
        untrimmed(wine)
        wine.stop()
    finally:
        desktop.close()
        shutil.rmtree(work, ignore_errors=True)
    print("wine check: passed")


def checks(wine, package):
    results = [play_by_clicks(wine, package) for _ in range(RUNS)]
    whole = sum(landed == 5 for landed, _ in results)
    print(f"Plain clicks on OYNA and the tiles O, L, T, A landed whole in {whole} of {RUNS} runs "
          f"({sum(landed for landed, _ in results)} of {5 * RUNS} clicks); start to menu median {statistics.median(s for _, s in results):.1f} s")
    if whole != RUNS:
        fail("plain clicks were lost.")

    shutil.rmtree(wine.save, ignore_errors=True)
    game = Game(wine, package)
    state, _ = game.menu()
    check_drawn(game, state)
    game.click(state, button(state, "OYNA"))
    game.wait_for(in_puzzle, "level 1")
    wine.desktop.tool("xdotool", "type", "--delay", "80", "olta")
    game.wait_for(lambda s: level(s) == "2", "level 2 after typing olta")
    prefs = wine.save / "prefs.json"
    saved = prefs.read_bytes()
    if json.loads(saved).get("HighestLevel") != 1:
        fail(f'%APPDATA%\\harfiye\\prefs.json does not say "HighestLevel": 1:\n{saved.decode()}')
    second = Game(wine, package)
    if (code := second.exit_code(30)) != 1:
        fail(f"a second copy exited with {code}, not 1.")
    if prefs.read_bytes() != saved:
        fail("the second copy changed the save.")
    wine.desktop.tool("wmctrl", "-c", "Harfiye")
    if (code := game.exit_code()) != 0:
        fail(f"the window manager's close gave exit code {code}, not 0.")
    print('Typing olta solved level 1 and the save says "HighestLevel": 1; the close gave 0; a second copy gave 1 and left the save alone')


def untrimmed(wine):
    """The plain self-contained build, as `dotnet publish` makes it without the package's trimming and bundling."""
    subprocess.run(["dotnet", "publish", "game/Game.csproj", "-c", "Release", "-r", "win-x64", "--self-contained", "-o", str(wine.work / "untrimmed")],
                   cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    shutil.rmtree(wine.save, ignore_errors=True)
    game = Game(wine, "untrimmed/Harfiye.exe")
    _, seconds = game.menu()
    wine.desktop.tool("wmctrl", "-c", "Harfiye")
    if (code := game.exit_code()) != 0:
        fail(f"the untrimmed build's close gave exit code {code}, not 0.")
    print(f"The untrimmed build reached the menu in {seconds:.1f} s and closed with 0")


if __name__ == "__main__":
    main()
