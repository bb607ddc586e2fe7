#!/usr/bin/env bash
# The autopilot's results by day: for each day, ten seeded battles of up to 300 s of game time, run in
# parallel as headless games. Usage: tools/autoplay-table.sh [days...]   (default: 1 3 5 7)
# Environment: PROFILE=novice plays as a first-day player (default: full); JOBS=N runs at most N games at
# once (default: 10, one day at a time); PILOT=none leaves the leader standing still.
set -euo pipefail
cd "$(dirname "$0")/.."
days=("${@:-1 3 5 7}")
[ $# -eq 0 ] && days=(1 3 5 7)
jobs_max=${JOBS:-10}
pilot=(--autoplay "${PROFILE:-full}")
[ "${PILOT:-}" = none ] && pilot=()
dotnet build -c Release src/HordeDay -v quiet -nologo >/dev/null
dll=src/HordeDay/bin/Release/net10.0/HordeDay.dll
out=$(mktemp -d)
for day in "${days[@]}"; do
  for seed in $(seq 1 10); do
    ( dotnet "$dll" --headless --scene game "${pilot[@]}" --seed "$seed" --seconds 300 \
        --data-dir "$out/d$day-$seed" --set level="$day" --state-out "$out/s$day-$seed.json" >/dev/null 2>&1 || true ) &
    while [ "$(jobs -rp | wc -l)" -ge "$jobs_max" ]; do wait -n; done
  done
  wait
done
python3 - "$out" "${days[@]}" <<'PY'
import json, sys
out, days = sys.argv[1], sys.argv[2:]
print("| day | wins of 10 | mean time to win (s) | mean kills | mean horde at the end |")
print("|---|---|---|---|---|")
for d in days:
    wins, times, kills, hordes = 0, [], [], []
    for seed in range(1, 11):
        try:
            b = json.load(open(f"{out}/s{d}-{seed}.json"))["battle"]
        except Exception:
            continue
        kills.append(b["kills"]); hordes.append(b["player"]["count"])
        if b["outcome"] == "win":
            wins += 1; times.append(b["outcomeTime"])
    mean = lambda xs: sum(xs) / len(xs) if xs else float("nan")
    print(f"| {d} | {wins} | {mean(times):.1f} | {mean(kills):.1f} | {mean(hordes):.1f} |")
PY
rm -rf "$out"
