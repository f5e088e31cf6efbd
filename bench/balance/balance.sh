#!/usr/bin/env bash
# Pacing table: autoplays every level from a fresh save and, in a chain, from the save the previous levels
# leave, and writes to docs/balance.md the game time (seconds since the level started) to the first upgrade,
# to each door, to each quest's completion and to each boss's death.
#   bench/balance/balance.sh [frames per level] [seed]      (72000 frames = 20 game minutes; needs python3)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-72000}
seed=${2:-1}
out=$(mktemp -d -t tendril-balance-XXXXXX)
dotnet build src/Tendril -c Release -v quiet -nologo >/dev/null
exe=src/Tendril/bin/Release/net10.0/tendril.dll

level_in() { # save dir, level index: keeps the rest of the stored settings
  python3 - "$1/settings.json" "$2" <<'PY'
import json, os, sys
path, level = sys.argv[1], int(sys.argv[2])
settings = json.load(open(path)) if os.path.exists(path) else {}
settings["levelIndex"] = level
json.dump(settings, open(path, "w"))
PY
}

run() { # save dir, level index, report name[, frames]
  mkdir -p "$1"
  level_in "$1" "$2"
  dotnet "$exe" --headless --autoplay --frames "${4:-$frames}" --seed "$seed" --save-dir "$1" --report "$out/$3.json" 2>"$out/$3.log"
}

cleared() { # report: the frame a minute after the level's boss died and its last door opened, or nothing
  python3 - "$1" <<'PY'
import json, sys
game = json.load(open(sys.argv[1]))["game"]
level = game["levelIndex"]
ms = [m for m in game.get("milestones", []) if m["level"] == level]
if any(m["what"].startswith("boss ") for m in ms):
    print(int((max(m["seconds"] for m in ms if m["what"].split()[0] in ("boss", "door")) + 60) * 60))
PY
}

for level in 0 1 2 3; do run "$out/fresh-$level" "$level" "fresh-$level" & done
(
  # A player moves on once a level is cleared: each level of the chain is played again from the save the
  # levels before it leave, as far as a minute after it was cleared (a run of one seed replays exactly).
  for level in 0 1 2 3; do
    mkdir -p "$out/before-$level" && cp "$out/chain"/*.json "$out/before-$level/" 2>/dev/null || true
    run "$out/chain" "$level" "chain-$level"
    if end=$(cleared "$out/chain-$level.json") && [ -n "$end" ]; then
      rm -rf "$out/chain" && mkdir -p "$out/chain" && cp "$out/before-$level"/*.json "$out/chain/" 2>/dev/null || true
      run "$out/chain" "$level" "chain-$level" "$end"
    fi
  done
) &
wait

python3 - "$out" "$frames" "$seed" > docs/balance.md <<'PY'
import json, sys
out, frames, seed = sys.argv[1], int(sys.argv[2]), sys.argv[3]
def fmt(s): return f"{int(s // 60)}:{int(s % 60):02d}"
print("# Balance\n")
print("Game time (minutes:seconds since the level started) at which `--autoplay` reached each milestone, per level,")
print("from a fresh save and from the save the previous levels leave (the chain). A dash is a milestone not reached")
print(f"in the run ({fmt(frames / 60)} of game time, seed {seed}); in the chain a door with no time was open before the level")
print("started, as the player's level already stood at or above the door's. The chain plays each level until a minute")
print("after its boss died and its last door opened (the whole run when it did not), then moves on. Player level and")
print("deaths are at the run's end.\n")
print("Made by `bench/balance/balance.sh " + f"{frames} {seed}" + "`.\n")
print("| level | start | first upgrade | doors | quests | boss | player level | deaths |")
print("|---|---|---|---|---|---|---|---|")
for level in range(4):
    for start in ("fresh", "chain"):
        game = json.load(open(f"{out}/{start}-{level}.json"))["game"]
        ms = [m for m in game.get("milestones", []) if m["level"] == level]
        def of(kind): return [m for m in ms if m["what"].startswith(kind + " ")]
        first = of("first upgrade")
        doors = ", ".join(f"{m['what'][5:]} {fmt(m['seconds'])}" for m in of("door")) or "-"
        quests = ", ".join(f"{m['what'][6:]} {fmt(m['seconds'])}" for m in of("quest")) or "-"
        boss = ", ".join(fmt(m["seconds"]) for m in of("boss")) or "-"
        up = fmt(first[0]["seconds"]) if first else ("earlier" if start == "chain" and game.get("purchases") else "-")
        print(f"| {level + 1} | {start} | {up} | {doors} | {quests} | {boss} | {game.get('playerLevel', '-')} | {game.get('deaths', 0)} |")
PY
grep -h -E "WARN|ERROR|FAIL" "$out"/*.log | sort | uniq -c || true
echo "docs/balance.md written; runs in $out"
