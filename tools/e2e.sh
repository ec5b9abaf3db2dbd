#!/usr/bin/env bash
# Plays the game through its real window the way a player's mouse does: under a window-less X server (Xvfb),
# synthetic X pointer and key events (xdotool) go to the game, which reads them like a desktop's. The run:
# menu -> a run (the first-use tutorial closed) -> death -> result -> shop -> the last weapon scrolled into view
# by a drag, the wheel and the right arrow -> bought and equipped -> play again -> the next run with that weapon
# in hand.
# It waits on the game's own state file (--state-file), never on sleeps alone, so a loaded machine only makes it
# slower. Needs a build (bash tools/test.sh or dotnet build -c Release). Ends with "e2e: passed" or exits 1.
# Exit 3: Xvfb or xdotool is missing and cannot be installed (not root); the caller reports it as skipped.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Ragwing.Desktop/bin/Release/net10.0/Ragwing"
limit=${RAGWING_E2E_TIMEOUT:-60}   # seconds any one step may take

for tool in Xvfb xdotool; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    if [ "$(id -u)" != 0 ]; then echo "e2e: $tool is missing and only root can install it"; exit 3; fi
    echo "e2e: $tool is missing (tools/setup.sh installs it when run as root)"; exit 1
  fi
done
[ -x "$game" ] || { echo "e2e: no built game at $game (build first)"; exit 1; }

work=$(mktemp -d)
state="$work/state"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  if [ "${keep:-0}" = 1 ]; then echo "e2e: kept $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT

# The server picks a display number nobody uses and tells it.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "e2e: FAILED: Xvfb did not start"; cat "$work/xvfb.log"; exit 1; }
export DISPLAY=":$(head -n 1 "$work/display")"
for _ in $(seq 100); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

fail() {
  echo "e2e: FAILED: $*"
  echo "e2e: the game's last state:"; sed 's/^/  /' "$state" 2>/dev/null | grep -v '^  button' | head -40
  echo "e2e: the game's log:"; tail -n 20 "$work/game.log" | sed 's/^/  /'
  import -window root "$work/failed.png" 2>/dev/null && echo "e2e: screen at $work/failed.png" && keep=1
  exit 1
}

# wait_for REGEX: until a line of the state file matches (extended regex), or the step's time is up.
wait_for() {
  local deadline=$((SECONDS + limit))
  until grep -qE "$1" "$state" 2>/dev/null; do
    [ $SECONDS -lt $deadline ] || fail "waited ${limit}s for '$1'"
    kill -0 "$game_pid" 2>/dev/null || fail "the game ended while waiting for '$1'"
    sleep 0.1
  done
}

# at REGEX: the "x y" that ends the first state line matching it.
at() { grep -E "$1" "$state" 2>/dev/null | head -n 1 | awk '{print $(NF-1), $NF}'; }

# click REGEX: waits for a button (or row) line, then an instant click there, as a quick player or a touchpad
# gives: press and release with nothing between them.
click() {
  wait_for "$1"
  local xy; xy=$(at "$1")
  # shellcheck disable=SC2086
  xdotool mousemove $xy click 1
}

# click_settled REGEX: as click, once the button has stopped moving (on a panel that pops in, a click while it
# grows lands where the button was).
click_settled() {
  wait_for "$1"
  local a b; a=$(at "$1"); b=$a
  for _ in $(seq 50); do sleep 0.2; b=$(at "$1"); [ "$a" = "$b" ] && break; a=$b; done
  # shellcheck disable=SC2086
  xdotool mousemove $b click 1
}

ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --state-file "$state" --start-coins 500000 >"$work/game.log" 2>&1 &
game_pid=$!
pids+=("$game_pid")

echo "e2e: the start menu"
click '^button StartView/levelBtn/btn '
wait_for '^run on'
echo "e2e: a new player's first run explains the drag control before any enemy fires; closing it"
wait_for '^screen TutoView'
grep -q '^run on' "$state" || fail "the tutorial opened but the run is not on"
click_settled '^button TutoView/Panel0/okBtn '
echo "e2e: a run (no input: the enemies end it)"
limit=$((limit * 2)) wait_for '^screen GameResultView'
click '^button GameResultView/.*/continueBtn '
wait_for '^screen (QuestResultView|GameEndView)'
if grep -q '^screen QuestResultView' "$state"; then click '^button QuestResultView/.*/continue '; fi
echo "e2e: the end screen, then the shop"
click '^button GameEndView/.*/shopBtn '
wait_for '^shop [0-9]'
# The end screen's shop button opens the coins tab; the weapons are the first tab.
grep -q '^shop 0' "$state" || click '^button WeaponShopView/Panel/tabs/tab0 '
wait_for '^shop 0'
wait_for '^card [0-9]+ [0-9]+ shown'
last=$(grep -E '^card ' "$state" | sort -k2,2n | tail -n 1)
order=$(awk '{print $2}' <<<"$last"); weapon=$(awk '{print $3}' <<<"$last")
grep -qE "^card $order $weapon hidden" "$state" || fail "the last card ($weapon) is in view before any scrolling"
echo "e2e: the last weapon card is weapon $weapon (card $order)"

strip_y=400
scrolled() { grep -qE "^card $order $weapon shown" "$state"; }
# Tries a way of scrolling up to 40 times, each time waiting a moment for the strip to settle.
scroll_until_last() {
  local how=$1 i
  for i in $(seq 40); do
    scrolled && return 0
    case $how in
      drag) xdotool mousemove 1000 $strip_y mousedown 1
            for x in 950 850 700 550 400 300; do xdotool mousemove $x $strip_y; sleep 0.02; done
            xdotool mouseup 1 ;;
      wheel) xdotool mousemove 640 $strip_y click 5 ;;   # button 5: the wheel turned towards the player
      arrow) xdotool keydown Right; sleep 0.5; xdotool keyup Right ;;
    esac
    sleep 0.4
  done
  scrolled
}
back_to_start() {
  xdotool mousemove 640 $strip_y key Home
  wait_for '^card 0 [0-9]+ shown'
}
for how in drag wheel arrow; do
  scroll_until_last "$how" || fail "scrolling by $how never brought the last card into view"
  echo "e2e: scrolled to the last card by $how"
  [ "$how" = arrow ] || { back_to_start; grep -qE "^card $order $weapon hidden" "$state" || fail "Home left the last card in view"; }
done

# The dearest weapons wait for a weapon of their level; buy the last one a new player may buy.
target=$(grep -E '^card ' "$state" | grep -v ' locked' | sort -k2,2n | tail -n 1)
[ -n "$target" ] || fail "no weapon on the tab can be bought"
order=$(awk '{print $2}' <<<"$target"); weapon=$(awk '{print $3}' <<<"$target")
back_to_start
scroll_until_last wheel || fail "the wheel never brought weapon $weapon into view"
echo "e2e: buying weapon $weapon"
click "^card $order $weapon shown buy "
click '^button EquipAlert/.*/okBtn '
click "^cell $weapon "
wait_for "^equipped .*\\b$weapon\\b"
click '^button ConfigWeaponView/Panel/top/Button '
click '^button WeaponShopView/Panel/top/Button '
echo "e2e: play again"
click '^button GameEndView/.*/nextBtn '
# Short of rounds for the new weapon: the question's cancel plays anyway.
for _ in $(seq 30); do
  grep -qE '^run on' "$state" && break
  if grep -qE '^button Alert/.*/cancelBtn ' "$state"; then click '^button Alert/.*/cancelBtn '; fi
  sleep 0.2
done
wait_for '^run on'
if ! grep -qE "^weapon $weapon$" "$state"; then
  echo "e2e: taking weapon $weapon up with the weapon picker"
  click '^button PlayerWeaponView/toggleBtn '
  click "^pick $weapon "
fi
wait_for "^weapon $weapon$"
echo "e2e: passed (the next run has weapon $weapon in hand)"
