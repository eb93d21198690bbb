#!/usr/bin/env bash
# The Linux package as a player gets it (the tarball, whose native-code program the .deb holds
# too): built, unpacked in a fresh folder and started under Xvfb with a bare environment, and with the .NET install and the ICU libraries hidden from it in a
# private mount namespace. It must answer --version, reach the menu (seen through the test hook,
# with a screenshot), play level 1 by keys and quit with exit code 0. Needs root or unprivileged
# user namespaces.
set -euo pipefail
cd "$(dirname "$0")/.."

python3 tools/package.py linux-x64
version=$(dotnet msbuild game/Game.csproj -getProperty:Version)
work=$(mktemp -d)
hook="$work/hook"
check="package check"
source tools/play_check.sh
cleanup() {
  stop_display
  rm -rf "$work"
}
trap cleanup EXIT
# A folder name with a space and Turkish letters, as a player's own folders have.
mkdir "$work/İndirilen oyunlar"
tar xzf "artifacts/packages/Harfiye-$version-linux-x64.tar.gz" -C "$work/İndirilen oyunlar"
app="$work/İndirilen oyunlar/Harfiye-$version-linux-x64"
mkdir "$work/home" "$work/hook"

desktop-file-validate "$app/io.github.harfiye.Harfiye.desktop" || fail "the launcher is not a valid desktop entry."
appstreamcli validate --no-net "$app/share/metainfo/io.github.harfiye.Harfiye.metainfo.xml" || fail "the metadata does not validate."

# The README promises glibc 2.35: no binary of the package may ask for a newer one.
floor=$(grep -aoh 'GLIBC_2\.[0-9]*' "$app/Harfiye" "$app/libraylib.so" | sort -V | tail -1)
[ "$floor" = GLIBC_2.35 ] || fail "the package needs $floor; the README says glibc 2.35."

start_display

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

launch() {
  bare "$app/Harfiye" "$@"
}

started=$(date +%s%N)
start_game
wait_state '"scene":"Menu"' "the game never reached the menu."
echo "package check: the menu after $((($(date +%s%N) - started) / 1000000)) ms"
wait_state "\"text\":\"v$version\"" "the menu does not show v$version."
# Desktops match the window to its launcher by the window's class.
DISPLAY=:$display xprop -id "$(game_window)" WM_CLASS | grep -qF '"io.github.harfiye.Harfiye"' \
  || fail "the window's class is not the application id."
echo "shot menu.png" >"$work/hook/commands.txt"
for _ in $(seq 100); do [ -s "$work/hook/menu.png" ] && break; sleep 0.1; done
[ -s "$work/hook/menu.png" ] || fail "no screenshot of the menu came."
quit_game
# What the game keeps between runs, written by the trimmed program's JSON code.
grep -q '"HighestLevel"' "$work/home/.config/harfiye/prefs.json" || fail "no preferences were written."
grep -qs '"Width"' "$work/home/.local/state/harfiye/window.json" "$work/home/.config/harfiye/window.json" \
  || fail "the window's place was not written."
cp "$work/hook/menu.png" artifacts/packages/package-check-menu.png

play_level_one
echo "package check: Harfiye $version from the Linux package reached the menu, played level 1 and quit with exit code 0 each time"
