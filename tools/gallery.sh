#!/usr/bin/env bash
# Writes screenshots of every scene and of the city by day and in winter into the folder given (README, "Gallery").
#   tools/gallery.sh OUT_DIR
# Uses $DISPLAY, else starts Xvfb on display ${GALLERY_XVFB_DISPLAY:-:99}. Takes a few minutes.
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: tools/gallery.sh OUT_DIR" >&2; exit 2; }
mkdir -p "$1"
out=$(cd "$1" && pwd)
cd "$(dirname "$0")/.."
dotnet build src/App -c Debug -nologo -v q >/dev/null
# Ads close at once: the pictures are of the game.
app=(dotnet src/App/bin/Debug/net10.0/MechaCity.dll --ads instant)

xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY="${GALLERY_XVFB_DISPLAY:-:99}"
  Xvfb "$DISPLAY" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  sleep 2
fi
work=$(mktemp -d)
failed=0
cleanup() { [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

# One window run: NAME, then App options; the script comes on stdin. Each run gets its own data folder unless given.
run() {
  local name=$1; shift
  cat >"$work/$name.txt"
  "${app[@]}" "$@" --script "$work/$name.txt" >"$work/$name.out" 2>&1 || { echo "gallery: $name run failed:" >&2; tail -5 "$work/$name.out" >&2; failed=1; }
}

# The front end and a day level, from the default start through the menu and the garage.
run day --data-dir "$work/day" --seed 1 <<EOF
at 2 screenshot $out/splash.png
at 15.5 screenshot $out/menu.png
at 16 wait Play for 30
at 16 click Play
at 16.8 screenshot $out/modes.png
at 17 click Mode0
at 17.3 click SelectModeBtn
at 18 screenshot $out/levels.png
at 18.2 click SelectBtnLevel
at 19.2 screenshot $out/garage-robot.png
at 19.4 click RobotNext
at 20.4 screenshot $out/garage-aircraft.png
at 20.6 click AircraftNext
at 21.6 screenshot $out/garage-parachute.png
at 21.8 click ParachuteNext
at 26 screenshot $out/city-day-aircraft.png
at 26.2 click BoostSpeedBtn
at 30 screenshot $out/city-day-skydive.png
at 36 wait ToMonsterTruckBtn for 120
at 38 screenshot $out/city-day-street.png
at 38.3 click ToMonsterTruckBtn
at 40 axis Vertical 1 for 5
at 40.5 axis Horizontal 0.4 for 1
at 45 screenshot $out/city-day-truck.png
at 45.3 axis Mouse X 1 for 1.5
at 47 screenshot $out/city-day-around.png
at 47.5 quit
EOF

# Steps that visit every district from second START on: the development key V puts the robot at the next one.
tour() {
  awk -v start="$2" -v out="$out" -v suffix="$1" 'BEGIN {
    n = split("downtown harbour park industrial plaza airfield highway", d, " ")
    for (i = 1; i <= n; i++) {
      t = start + (i - 1) * 2.8
      printf "at %.1f key V\nat %.1f screenshot %s/district-%s-%s.png\n", t, t + 2.5, out, d[i], suffix
    }
    printf "at %.1f quit\n", start + n * 2.8
  }'
}

# The districts by day, straight into a level.
{
  echo "at 0.5 click BoostSpeedBtn"
  echo "at 14 wait ToMonsterTruckBtn for 120"
  tour day 16
} | run districts --scene GamePlayBackUp --dev --data-dir "$work/districts" --seed 4

# Winter opens for coins: let the bot win its first levels headless in the folder, then play winter in the window.
"${app[@]}" --headless --autoplay --seed 1 --data-dir "$work/winter" --frames 90000 >"$work/bot.out" 2>&1
{ cat <<EOF
at 15.5 wait Play for 30
at 15.5 click Play
at 16.3 click Mode1
at 16.6 click SelectModeBtn
at 17.5 screenshot $out/garage-winter.png
at 17.7 click RobotNext
at 18.7 click AircraftNext
at 19.7 click ParachuteNext
at 25 screenshot $out/city-winter-aircraft.png
at 25.2 click BoostSpeedBtn
at 29 screenshot $out/city-winter-skydive.png
at 35 wait ToMonsterTruckBtn for 120
at 37 screenshot $out/city-winter-street.png
at 37.2 axis Vertical 1 for 5
at 39 axis Mouse X -1 for 1.5
at 43 screenshot $out/city-winter-walk.png
EOF
  tour winter 44
} | run winter --dev --data-dir "$work/winter" --seed 2

# The other scenes, opened directly.
run arena --scene Arena --data-dir "$work/arena" <<EOF
at 4 screenshot $out/arena.png
at 9 screenshot $out/arena-later.png
at 9.5 quit
EOF
run highway --scene HighwayRacing --data-dir "$work/highway" <<EOF
at 4 screenshot $out/highway.png
at 6 axis Vertical 1 for 4
at 10 screenshot $out/highway-driving.png
at 10.5 quit
EOF
# The bot in the window, from the default start.
"${app[@]}" --autoplay --seed 3 --data-dir "$work/bot" --screenshot "$out/autoplay-menu.png@16" \
  --screenshot "$out/autoplay-play.png@45" --screenshot "$out/autoplay-fight.png@70" --frames 4500 >"$work/autoplay.out" 2>&1 || true

echo "gallery: $(ls "$out"/*.png | wc -l) screenshots in $out"
exit "$failed"
