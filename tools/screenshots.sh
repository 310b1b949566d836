#!/usr/bin/env bash
# Takes the key screenshots of the game from the scripted inputs in examples/, in a real window (under Xvfb when
# there is no display), into docs/screenshots/ (or the folder given). Each line: script, frames, window, extra options.
#   tools/screenshots.sh [OUT_DIR]
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/screenshots}
mkdir -p "$out"
dotnet build "$root/src/App" -c Release -v q -nologo >/dev/null || { echo "Release build failed"; exit 1; }
exe=$(ls "$root"/src/App/bin/Release/net*/MechRunner "$root"/src/App/bin/Release/net*/*/MechRunner 2>/dev/null | head -n 1)
[ -x "$exe" ] || { echo "no built executable"; exit 1; }
run=()
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1920x1080x24")
shots=(
  "mech-run 200 540x960 -"               # the bare mech at the start of the run
  "mech-run 720 540x960 -"               # after three fits: bigger and dressed
  "mech-run 305 540x960 -"               # a door fit: the panel has lifted out of the way
  "mech-run 790 540x960 -"               # the level bar half way through level 1
  "mech-straight 1180 540x960 -"         # run straight: one door of each pair
  "mech-right 1180 540x960 -"            # steered right: the other doors, another mech
  "combat-attacks 900 540x960 -"         # an enemy group broken by the aimed laser stream
  "combat-attacks 425 540x960 -"         # the big punch on an enemy
  "combat-attacks 655 540x960 -"         # the laser stream
  "combat-attacks 1130 540x960 -"        # a burst
  "combat-attacks 1610 540x960 -"        # missiles
  "boss-lose 1506 540x960 -"             # the boss's bolts on a mech that never taps
  "boss-lose 2211 540x960 -"             # the defeat screen
  "boss-win 94 540x960 -"              # the start screen with the world's steps
  "boss-win 465 540x960 -"             # a door choice
  "boss-win 616 540x960 -"             # an attack
  "boss-win 1347 540x960 -"            # the boss fight
  "boss-win 2061 540x960 -"            # the end screen
  "boss-win 94 1600x900 -"             # the start screen with the world's steps
  "boss-win 465 1600x900 -"            # a door choice
  "boss-win 616 1600x900 -"            # an attack
  "boss-win 1347 1600x900 -"           # the boss fight
  "boss-win 2061 1600x900 -"           # the end screen
  "canyon-boss 124 540x960 -"          # the start screen with the world's steps
  "canyon-boss 495 540x960 -"          # a door choice
  "canyon-boss 655 540x960 -"          # an attack
  "canyon-boss 1371 540x960 -"         # the boss fight
  "canyon-boss 2121 540x960 -"         # the end screen
  "canyon-boss 124 1600x900 -"         # the start screen with the world's steps
  "canyon-boss 495 1600x900 -"         # a door choice
  "canyon-boss 655 1600x900 -"         # an attack
  "canyon-boss 1371 1600x900 -"        # the boss fight
  "canyon-boss 2121 1600x900 -"        # the end screen
  "frost-boss 154 540x960 -"           # the start screen with the world's steps
  "frost-boss 579 540x960 -"           # a door choice
  "frost-boss 448 540x960 -"           # an attack
  "frost-boss 1519 540x960 -"          # the boss fight
  "frost-boss 2308 540x960 -"          # the end screen
  "frost-boss 154 1600x900 -"          # the start screen with the world's steps
  "frost-boss 579 1600x900 -"          # a door choice
  "frost-boss 448 1600x900 -"          # an attack
  "frost-boss 1519 1600x900 -"         # the boss fight
  "frost-boss 2308 1600x900 -"         # the end screen
  "session-flow 50 540x960 -"            # the start screen
  "session-flow 1450 540x960 -"          # the end screen
  "session-flow 1530 540x960 -"          # collect: the coins fly
  "session-flow 1700 540x960 -"          # the next level's start screen (level 2)
  "session-flow 50 1600x900 -"           # the start screen in a wide window
  "session-flow 1450 1600x900 -"         # the end screen in a wide window
  "keyboard-run 40 1600x900 -"           # the start screen's hints once a key was used
  "keyboard-run 1500 540x960 -"          # the end screen with Collect focused by the keyboard
  "demo-win 400 540x960 --demo"          # the humanoid walks around the sentinels
  "demo-lose 560 540x960 --demo"         # ... and bumps one
  "demo-first-person 400 540x960 --demo,--first-person"  # first person, twin sticks
  "sandbox-art 61 540x960 --sandbox"     # the art bench
  "sandbox-figures 330 540x960 --sandbox" # animated figure and ragdoll
)
for s in "${shots[@]}"; do
  read -r name frames window extra <<<"$s"
  opts=()
  [ "$extra" != "-" ] && IFS=, read -r -a opts <<<"$extra"
  file="$out/$name-$frames-$window.png"
  data=$(mktemp -d)
  "${run[@]}" "$exe" "${opts[@]}" --window "$window" --fps 0 --fixed-dt 0.0166667 --input "$root/examples/$name.txt" \
    --frames "$frames" --screenshot "$file" --data-dir "$data" >"$data/log" 2>&1 \
    && echo "$file" || { echo "failed: $name $frames"; tail -n 3 "$data/log"; }
  rm -rf "$data"
done
