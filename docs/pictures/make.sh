#!/usr/bin/env bash
# Remakes the README's pictures: the game takes each one of itself with --screenshot, in a
# virtual screen of 1280x720, from a fresh data folder holding a player part-way through the
# first trail (privacy answered, five hunts won, 4200 cash). The check scenes show a moment of a
# hunt; the menu pictures are reached by clicking through the menus with xdotool while the game
# runs, and the game saves the window itself at the frame asked for.
# usage: docs/pictures/make.sh [NAME...]    (no names: all of them)
# needs: Xvfb, xdotool; run from anywhere.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
dotnet build "$repo/src/Deepwood.Desktop" -nologo -v q >/dev/null
dll="$repo/src/Deepwood.Desktop/bin/Debug/net10.0/Deepwood.Desktop.dll"
work=$(mktemp -d)
xvfb_pid=
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT

player_data() {
  local d="$work/data-$1"
  if [ -n "${keep_data:-}" ] && [ -d "$d" ]; then echo "$d"; return; fi
  rm -rf "$d"; mkdir -p "$d"
  cat > "$d/settings.json" <<'JSON'
{
  "ints": { "GameLaunched": 3, "Options.Ads": 0, "Menu.HuntingSchoolOffered": 1, "MainMenueTutorial": 1, "IsTutorial": 1,
            "PlayerCash": 4200, "EnemiesKilled": 14, "TrialOfHunter 2": 1, "TrialOfHunter 3": 1, "TrialOfHunter 4": 1,
            "TrialOfHunter 5": 1, "TrialOfHunter 6": 1, "HunterInstincts 2": 1 },
  "floats": {},
  "strings": { "Policy": "Y" }
}
JSON
  echo "$d"
}

# shot NAME SCENE FRAMES: a check scene, as it stands after FRAMES frames
shot() {
  local name=$1 scene=$2 frames=$3
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$(player_data "$name")" --ads off --seed 7 \
    --scene "$scene" --screenshot "$here/$name.png" --frames "$frames" >"$work/$name.log" 2>&1 \
    || { echo "$name: the game failed:"; grep -v ALSA "$work/$name.log" | tail -5; return 1; }
  echo "$name.png ($scene)"
}

# clicks NAME SCENE STEP...: start SCENE, then each step ("X,Y" clicks there, "key K" presses a key,
# each followed by 2.5 s, or "X,Y:S" by S seconds); the picture is taken a second after the last
clicks() {
  local name=$1 scene=$2; shift 2
  local total=1 s
  for s in "$@"; do local w=${s##*:}; [ "$w" = "$s" ] && w=2.5; total=$(awk "BEGIN{print $total + $w}"); done
  local frames; frames=$(awk "BEGIN{printf \"%d\", $total * 60 + 60}")
  local n=$((300 + RANDOM % 400))
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  sleep 1
  DISPLAY=":$n" dotnet "$dll" --data-dir "$(player_data "$name")" --ads off --seed 7 --scene "$scene" \
    --screenshot "$here/$name.png" --frames "$frames" >"$work/$name.log" 2>&1 & local game=$!
  DISPLAY=":$n" xdotool search --sync --name Deepwood >/dev/null
  sleep 1
  for s in "$@"; do
    local w=${s##*:} step=${s%%:*}; [ "$w" = "$s" ] && w=2.5
    if [[ $step == key\ * ]]; then DISPLAY=":$n" xdotool key "${step#key }"
    else DISPLAY=":$n" xdotool mousemove "${step%,*}" "${step#*,}" click 1; fi
    sleep "$w"
  done
  local rc=0; wait "$game" || rc=$?
  kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null || true; xvfb_pid=
  [ "$rc" -eq 0 ] || { echo "$name: the game failed:"; grep -v ALSA "$work/$name.log" | tail -5; return 1; }
  echo "$name.png (from $scene, $# steps)"
}

journal=153,574 hunt=640,390 trial=408,380 next=1140,654 level1=200,190 gotit=602,522 workshop=875,642 gotit2=855,553 begin=1061,632 options=715,484
all=(menu options modes levels rifle workshop hunt scope thermal slowmo results harvest journal paused school)
make_one() {
  case $1 in
    menu)     shot menu MainMenue 90 ;;
    options)  clicks options MainMenue "$options" ;;
    modes)    clicks modes MainMenue "$hunt" ;;
    levels)   clicks levels MainMenue "$hunt" "$trial" "$next:4" ;;
    rifle)    clicks rifle MainMenue "$hunt" "$trial" "$next:4" "$level1:3" "$next:4" "$gotit" ;;
    workshop) clicks workshop MainMenue "$hunt" "$trial" "$next:4" "$level1:3" "$next:4" "$gotit" "$workshop:3" "$gotit2" ;;
    hunt)     shot hunt HerdScopeCheck 120 ;;
    scope)    shot scope ScopeCheck 120 ;;
    thermal)  shot thermal ScopeCheckThermal 120 ;;
    slowmo)   shot slowmo SlowMoCheck 120 ;;
    results)  shot results HuntWonCheck 600 ;;
    harvest)  shot harvest HuntHarvestCheck 1500 ;;
    journal)  # two hunts played to their kills first, so the journal has entries to show
              shot journal HuntHarvestCheck 1500 >/dev/null; keep_data=1 shot journal HuntHarvestCheck 1500 >/dev/null
              keep_data=1 clicks journal MainMenue "$journal:3" ;;
    paused)   shot paused HuntPausedCheck 120 ;;
    school)   clicks school Tutorial "key shift:5" "$begin:8" ;;
    *) echo "no picture named $1 (pictures: ${all[*]})"; return 2 ;;
  esac
}
if [ $# -eq 0 ]; then set -- "${all[@]}"; fi
for p in "$@"; do make_one "$p"; done
