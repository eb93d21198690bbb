#!/usr/bin/env bash
# The .deb as a Debian 12 player gets it: lintian and the desktop and AppStream validators on the
# built package, then `apt-get install ./harfiye_VERSION_amd64.deb` in a clean Debian 12 root, which
# fetches the declared dependencies from Debian's mirror. There the installed `harfiye` must print its
# version, reach the menu under Xvfb with the application id as its window's class, play level 1 by
# typing and quit with 0; `apt-get remove harfiye` must take the program away and leave the save.
# The bare root is made once with debootstrap and kept in HARFIYE_DEBIAN_ROOT (default
# /var/cache/harfiye-ci/bookworm), with its downloaded packages beside it; each run plays in a fresh
# overlay on top of it. Needs root. Run tools/package.py linux-x64 (or the package check) first.
set -euo pipefail
cd "$(dirname "$0")/.."

app_id=io.github.harfiye.Harfiye
version=$(dotnet msbuild game/Game.csproj -getProperty:Version)
deb="artifacts/packages/harfiye_${version}_amd64.deb"
cache=${HARFIYE_DEBIAN_ROOT:-/var/cache/harfiye-ci/bookworm}
work=$(mktemp -d)
root="$work/root"
check="deb check"
source tools/play_check.sh
mounts=()
cleanup() {
  stop_display
  for ((i = ${#mounts[@]} - 1; i >= 0; i--)); do umount -l "${mounts[i]}" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
[ -f "$deb" ] || fail "$deb is missing: run python3 tools/package.py linux-x64 first."

# The validators on the package's own files, as installed.
lintian --fail-on error "$deb" | tee "$work/lintian.txt" || fail "lintian found errors."
mkdir "$work/files"
dpkg-deb -x "$deb" "$work/files"
desktop-file-validate "$work/files/usr/share/applications/$app_id.desktop" || fail "the launcher is not a valid desktop entry."
appstreamcli validate --no-net "$work/files/usr/share/metainfo/$app_id.metainfo.xml" || fail "the metadata does not validate."

# The bare root, made once; a root half made by a stopped run is made again.
if [ ! -e "$cache/.complete" ]; then
  rm -rf "$cache.new"
  mkdir -p "$(dirname "$cache")"
  debootstrap --variant=minbase bookworm "$cache.new" http://deb.debian.org/debian >"$work/debootstrap.txt" 2>&1 \
    || { tail -20 "$work/debootstrap.txt"; fail "debootstrap could not make a Debian 12 root."; }
  touch "$cache.new/.complete"
  rm -rf "$cache"
  mv "$cache.new" "$cache"
fi
mkdir -p "$cache.archives/partial" "$work/upper" "$work/scratch" "$root"
mount -t overlay overlay -o "lowerdir=$cache,upperdir=$work/upper,workdir=$work/scratch" "$root"
mounts+=("$root")
mount -t proc proc "$root/proc" && mounts+=("$root/proc")
mount --rbind /dev "$root/dev" && mounts+=("$root/dev")
mount --bind "$cache.archives" "$root/var/cache/apt/archives" && mounts+=("$root/var/cache/apt/archives")
cp /etc/resolv.conf "$root/etc/resolv.conf"

# A player's PATH on Debian, which holds /usr/games, and nothing else of this shell's environment.
inside() {
  chroot "$root" env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME=/home/player DEBIAN_FRONTEND=noninteractive "$@"
}
inside apt-get update -qq || fail "apt-get update failed in the Debian 12 root."
cp "$deb" "$root/tmp/"
inside apt-get install -y -qq "./tmp/$(basename "$deb")" >"$work/install.txt" 2>&1 \
  || { cat "$work/install.txt"; fail "apt-get could not install the package."; }
[ "$(inside sh -c "command -v harfiye")" = /usr/games/harfiye ] || fail "harfiye is not on the player's PATH."
[ "$(inside harfiye --version)" = "Harfiye $version" ] || fail "harfiye --version did not print Harfiye $version."
for size in 16 32 48 64 128 256 512; do
  [ -s "$root/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png" ] || fail "no $size-pixel icon was installed."
done

start_display
mkdir -p "$root/tmp/.X11-unix" "$root/home/player" "$root/tmp/hook"
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix" && mounts+=("$root/tmp/.X11-unix")
hook="$root/tmp/hook"
launch() {
  inside env DISPLAY=:$display HARFIYE_AUTOMATION=/tmp/hook harfiye "$@"
}
start_game
wait_state '"scene":"Menu"' "the installed game never reached the menu."
DISPLAY=:$display xprop -id "$(game_window)" WM_CLASS | grep -qF "\"$app_id\"" || fail "the window's class is not $app_id."
quit_game
play_level_one
save="$root/home/player/.config/harfiye/prefs.json"
grep -q '"HighestLevel"' "$save" || fail "the game wrote no save."
saved=$(sha256sum <"$save")

inside apt-get remove -y -qq harfiye >"$work/remove.txt" 2>&1 || { cat "$work/remove.txt"; fail "apt-get remove failed."; }
[ ! -e "$root/usr/games/harfiye" ] && [ ! -e "$root/usr/lib/harfiye" ] || fail "apt-get remove left the program behind."
[ "$(sha256sum <"$save")" = "$saved" ] || fail "apt-get remove changed or took the player's save."
echo "deb check: harfiye $version installed with apt-get on a clean Debian 12 root, reached the menu, played level 1, quit with 0, and its removal left the save"
