# Sourced by the package checks: a private Xvfb, the game started through the caller's `launch`
# function and watched through its test hook, level 1 played by typing, and a clean quit.
# The caller sets `check` (its name in messages), `work` (a scratch folder) and `hook` (the hook
# folder as this shell sees it), and defines `launch ARGS...`, which runs the game in the foreground.

fail() {
  echo "$check: $*" >&2
  exit 1
}

xvfb=
wm=
game=
# Starts an Xvfb of its own and sets `display`. The server itself picks a number no other server
# holds and tells it once it listens, so checks that run side by side never share or steal one.
start_display() {
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display.txt" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display.txt" ] && break; sleep 0.1; done
  display=$(tr -d '[:space:]' <"$work/display.txt")
  [ -n "$display" ] || fail "Xvfb did not start."
}
stop_display() {
  if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; fi
  if [ -n "$wm" ]; then kill "$wm" 2>/dev/null || true; fi
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
}

# Starts the game in the background with the arguments given.
start_game() {
  rm -f "$hook/state.json"
  launch "$@" >"$work/console.txt" 2>&1 &
  game=$!
}
# Waits up to 30 s for the test hook's state to hold a text.
wait_state() {
  for _ in $(seq 300); do
    grep -qF "$1" "$hook/state.json" 2>/dev/null && return 0
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  cat "$work/console.txt"
  fail "$2"
}
quit_game() {
  echo quit >"$hook/commands.txt"
  timeout 20 tail --pid="$game" -f /dev/null || fail "the game did not quit within 20 s."
  code=0
  wait "$game" || code=$?
  game=
  [ "$code" = 0 ] || { cat "$work/console.txt"; fail "the game quit with exit code $code."; }
  # raylib only warns when an asset cannot be opened, and the game goes on without it.
  ! grep -F 'Failed to open' "$work/console.txt" || fail "an asset of the package could not be opened."
}
# The game's window on the display, once it shows.
game_window() {
  DISPLAY=:$display xdotool search --sync --onlyvisible --name '^Harfiye' | head -1
}

# Level 1 solved by typing its answer: keys, the answer check and the next level's timed reload
# (a method called by name) all run in the compiled program. The window manager gives it the focus.
play_level_one() {
  if [ -z "$wm" ]; then
    DISPLAY=:$display openbox >/dev/null 2>&1 &
    wm=$!
  fi
  local answer window
  answer=$(python3 -c 'import json; print(json.load(open("game/Data/questions.json", encoding="utf-8"))[0]["Answer"])')
  start_game --level 1
  wait_state '"scene":"Game"' "--level 1 never opened the puzzle."
  window=$(game_window)
  DISPLAY=:$display xdotool windowactivate --sync "$window" type --delay 60 "$answer"
  wait_state '{"name":"LevelNumber","text":"2"}' "typing $answer at level 1 did not open level 2."
  quit_game
}
