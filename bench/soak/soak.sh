#!/usr/bin/env bash
# Soak and replay check: for every level, two autoplayed runs of the same seed in separate processes, each a
# simulated hour by default, plus a short run for a baseline. Prints each level's live counts and heap at
# exit after the short and the long run, and fails when the two long runs' game parts differ.
#   bench/soak/soak.sh [frames] [seed]      (216000 frames = one simulated hour; needs python3)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-216000}
seed=${2:-1}
short=$((frames / 6))
out=$(mktemp -d -t tendril-soak-XXXXXX)
dotnet build src/Tendril -c Release -v quiet -nologo >/dev/null
exe=src/Tendril/bin/Release/net10.0/tendril.dll

run() { # level frames name
  mkdir -p "$out/$3"
  printf '{"levelIndex": %d}\n' "$1" > "$out/$3/settings.json"
  dotnet "$exe" --headless --autoplay --frames "$2" --seed "$seed" --save-dir "$out/$3" --report "$out/$3.json" 2>"$out/$3.log"
}

for level in 0 1 2 3; do
  run "$level" "$short" "l$level-short" &
  run "$level" "$frames" "l$level-a" &
  run "$level" "$frames" "l$level-b" &
done
wait

python3 - "$out" "$short" "$frames" <<'PY'
import json, sys
out, short, frames = sys.argv[1], sys.argv[2], sys.argv[3]
load = lambda name: json.load(open(f"{out}/{name}.json"))
keys = ["sceneObjects", "components", "tweens", "routines", "physicsBodies", "colliders", "eventHandlers", "heapAfterGcBytes"]
same = True
print(f"{'level':<6}{'frames':>8}  " + "  ".join(f"{k:>16}" for k in keys) + f"  {'kills':>6}")
for level in range(4):
    a, b, s = load(f"l{level}-a"), load(f"l{level}-b"), load(f"l{level}-short")
    for run, n in ((s, short), (a, frames)):
        print(f"{level:<6}{n:>8}  " + "  ".join(f"{run['live'][k]:>16}" for k in keys) + f"  {run['game'].get('kills', 0):>6}")
    if a["game"] != b["game"]:
        same = False
        print(f"level {level}: the two runs of the same seed differ: {a['game']} / {b['game']}")
print("same seed, same game on every level" if same else "REPLAY DIFFERS")
sys.exit(0 if same else 1)
PY
