#!/usr/bin/env bash
# The Linux package as a player gets it: built, unpacked in a fresh folder and started under Xvfb
# with a bare environment, and with the .NET install and the ICU libraries hidden from it in a
# private mount namespace. It must answer --version, reach the menu (seen through the test hook,
# with a screenshot), play level 1 by keys and quit with exit code 0. Needs root or unprivileged
# user namespaces.
set -euo pipefail
cd "$(dirname "$0")/.."

python3 tools/package.py linux-x64
version=$(dotnet msbuild game/Game.csproj -getProperty:Version)
work=$(mktemp -d)
xvfb=
wm=
cleanup() {
  if [ -n "$wm" ]; then kill "$wm" 2>/dev/null || true; fi
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
fail() {
  echo "package check: $*" >&2
  exit 1
}

# A folder name with a space and Turkish letters, as a player's own folders have.
mkdir "$work/İndirilen oyunlar"
tar xzf "artifacts/packages/Harfiye-$version-linux-x64.tar.gz" -C "$work/İndirilen oyunlar"
app="$work/İndirilen oyunlar/Harfiye-$version-linux-x64"
mkdir "$work/home" "$work/hook"

desktop-file-validate "$app/harfiye.desktop" || fail "harfiye.desktop is not a valid desktop entry."

# The README promises glibc 2.35: no binary of the package may ask for a newer one.
floor=$(grep -aoh 'GLIBC_2\.[0-9]*' "$app/Harfiye" "$app/libraylib.so" | sort -V | tail -1)
[ "$floor" = GLIBC_2.35 ] || fail "the package needs $floor; the README says glibc 2.35."

display=150
while [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

# Runs the packaged program where .NET cannot be found, nor the ICU library that .NET needs for
# culture data (libicui18n: without it a .NET program that wants ICU stops at its first console
# line), and with nothing of this shell's environment. ICU's common library stays: Mesa's software
# renderer links it.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
hide="mount -t tmpfs none '$dotnet_root'; for f in /usr/lib/*/libicui18n.so*; do [ ! -e \"\$f\" ] || mount --bind /dev/null \"\$f\"; done"
namespace=(unshare --mount)
[ "$(id -u)" = 0 ] || namespace=(unshare --user --map-root-user --mount)
bare() {
  "${namespace[@]}" sh -c "$hide; exec env -i PATH=/usr/bin:/bin HOME='$work/home' DISPLAY=:$display HARFIYE_AUTOMATION='$work/hook' \"\$@\"" sh "$@"
}

[ "$(bare "$app/Harfiye" --version)" = "Harfiye $version" ] || fail "--version did not print Harfiye $version."
bare "$app/Harfiye" --help >"$work/help.txt" || fail "--help did not exit with 0."
grep -q -- '--level N' "$work/help.txt" || fail "--help did not list the options."
bare sh -c '! command -v dotnet && for f in /usr/lib/*/libicui18n.so*; do [ ! -e "$f" ] || [ ! -s "$f" ] || exit 1; done' \
  || fail "the bare run could still reach .NET or ICU."

# Starts the packaged game in the bare setting, with the arguments given.
start_game() {
  rm -f "$work/hook/state.json"
  bare "$app/Harfiye" "$@" >"$work/console.txt" 2>&1 &
  game=$!
}
# Waits up to 30 s for the test hook's state to hold a text.
wait_state() {
  for _ in $(seq 300); do
    grep -qF "$1" "$work/hook/state.json" 2>/dev/null && return 0
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  cat "$work/console.txt"
  fail "$2"
}
quit_game() {
  echo quit >"$work/hook/commands.txt"
  timeout 20 tail --pid="$game" -f /dev/null || fail "the game did not quit within 20 s."
  code=0
  wait "$game" || code=$?
  [ "$code" = 0 ] || { cat "$work/console.txt"; fail "the game quit with exit code $code."; }
  # raylib only warns when an asset cannot be opened, and the game goes on without it.
  ! grep -F 'Failed to open' "$work/console.txt" || fail "an asset of the package could not be opened."
}

started=$(date +%s%N)
start_game
wait_state '"scene":"Menu"' "the game never reached the menu."
echo "package check: the menu after $((($(date +%s%N) - started) / 1000000)) ms"
wait_state "\"text\":\"v$version\"" "the menu does not show v$version."
echo "shot menu.png" >"$work/hook/commands.txt"
for _ in $(seq 100); do [ -s "$work/hook/menu.png" ] && break; sleep 0.1; done
[ -s "$work/hook/menu.png" ] || fail "no screenshot of the menu came."
quit_game
# What the game keeps between runs, written by the trimmed program's JSON code.
grep -q '"HighestLevel"' "$work/home/.config/harfiye/prefs.json" || fail "no preferences were written."
grep -q '"Width"' "$work/home/.config/harfiye/window.json" || fail "the window's place was not written."
cp "$work/hook/menu.png" artifacts/packages/package-check-menu.png

# Level 1 solved by typing its answer: keys, the answer check and the next level's timed reload
# (a method called by name) all run in the trimmed program. The window manager gives it the focus.
DISPLAY=:$display openbox >/dev/null 2>&1 &
wm=$!
answer=$(python3 -c 'import json; print(json.load(open("game/Data/questions.json", encoding="utf-8"))[0]["Answer"])')
start_game --level 1
wait_state '"scene":"Game"' "--level 1 never opened the puzzle."
window=$(DISPLAY=:$display xdotool search --sync --onlyvisible --name '^Harfiye' | head -1)
DISPLAY=:$display xdotool windowactivate --sync "$window" type --delay 60 "$answer"
wait_state '{"name":"LevelNumber","text":"2"}' "typing $answer at level 1 did not open level 2."
quit_game
echo "package check: Harfiye $version from the Linux package reached the menu, played level 1 and quit with exit code 0 each time"
