#!/usr/bin/env bash
# Kills a three-game autoplay run at every rename it makes and at random moments, starts the game again on
# what was left, and checks the saved totals: the population (after the unbanked count-up is banked) must be
# the sum of the first k count-ups the killed run started, for some k, the currency plus what was spent on
# upgrades must equal it (banking raises both, buying moves currency to spent), and a second start must find
# exactly the same totals. Slow (minutes): not part of CI.
#
#   tools/save-kill-test.sh src/Throng.Desktop/bin/Debug/net10.0/Throng.dll [work-folder]
# Environment: RANDOM_KILLS (50), JOBS (3 runs at once), MAX_DELAY (seconds, 30), SEED (7), GAMES (3),
# FIRST_N (1, the first rename to kill at), MIN_DELAY (0.5).
set -u
DLL=$(realpath "${1:?path to the built Throng.dll}")
WORK=${2:-/tmp/save-kill}
RANDOM_KILLS=${RANDOM_KILLS:-50}
JOBS=${JOBS:-3}
MAX_DELAY=${MAX_DELAY:-30}
SEED=${SEED:-7}
GAMES=${GAMES:-3}
# The bare defaults: the shipped configuration turns on prizes (the reward bubble, top-ups, daily follower
# videos) that add currency outside banking, which the check above does not count.
RUN=(--headless --autoplay --games "$GAMES" --seed "$SEED" --defaults)

rm -rf "$WORK" && mkdir -p "$WORK"

# One case: $1 is a name, the rest the command prefix that runs (and kills) the game.
check_case() {
    local name=$1; shift
    local dir="$WORK/$name"
    mkdir -p "$dir"
    # In a child shell, so the shell's own "Killed" notice stays out of the results.
    ( "$@" dotnet "$DLL" "${RUN[@]}" --data-dir "$dir/data" >"$dir/run.log" 2>&1 ) 2>/dev/null
    local code=$?
    local finished=no
    grep -q '^autoplay done' "$dir/run.log" && finished=yes
    dotnet "$DLL" --headless --frames 120 --defaults --data-dir "$dir/data" >"$dir/start1.log" 2>&1
    dotnet "$DLL" --headless --frames 120 --defaults --data-dir "$dir/data" >"$dir/start2.log" 2>&1
    python3 - "$name" "$code" "$finished" "$dir" <<'PY'
import re, sys
name, code, finished, d = sys.argv[1:5]
run = open(f"{d}/run.log", errors="replace").read()
counts = [float(x) for x in re.findall(r"counting up ([0-9.]+) followers", run)]
sums = [0.0]
for c in counts:
    sums.append(sums[-1] + c)
def totals(path):
    num = r"([-0-9.eE+NaInfity]+)"
    m = re.search(f"Saved totals: population {num}, currency {num}, unbanked {num}, spent {num}", open(path, errors="replace").read())
    return tuple(float(v) for v in m.groups()) if m else None
first, second = totals(f"{d}/start1.log"), totals(f"{d}/start2.log")
problems = []
if first is None or second is None:
    problems.append("a start printed no totals")
else:
    p, c, u, spent = first
    banked = p + u
    if banked not in sums:
        problems.append(f"population {banked} is not the sum of any first count-ups {sums}")
    if c + u + spent != banked:
        problems.append(f"currency {c + u} and spent {spent} do not add up to population {banked}")
    if second != (banked, c + u, 0.0, spent):
        problems.append(f"the second start found {second}, not {(banked, c + u, 0.0, spent)}")
    if finished == "yes" and banked != sums[-1]:
        problems.append(f"a finished run left {banked}, not {sums[-1]}")
for log in ("start1.log", "start2.log"):
    for line in open(f"{d}/{log}", errors="replace"):
        if "Failed to deserialize" in line or "Unhandled" in line:
            problems.append(f"{log}: {line.strip()}")
verdict = "OK" if not problems else "BAD " + "; ".join(problems)
print(f"{name} exit={code} finished={finished} countups={len(counts)} totals={first} {verdict}")
PY
}
export -f check_case
export DLL WORK
export RUN_STR="${RUN[*]}"

# How many renames a whole run makes, to know where "every N" ends.
strace -f -qq -e trace=rename,renameat,renameat2 -o "$WORK/renames.txt" dotnet "$DLL" "${RUN[@]}" --data-dir "$WORK/count-data" >/dev/null 2>&1
TOTAL=$(grep -c 'rename' "$WORK/renames.txt")
echo "a whole run makes $TOTAL renames"

{
    for n in $(seq ${FIRST_N:-1} $((TOTAL + 1))); do echo "rename-$n strace -f -qq -o /dev/null -e trace=rename,renameat,renameat2 -e inject=rename,renameat,renameat2:signal=SIGKILL:when=$n"; done
    for i in $(seq 1 "$RANDOM_KILLS"); do
        delay=$(python3 -c "import random; print(round(random.uniform(${MIN_DELAY:-0.5}, $MAX_DELAY), 2))")
        echo "random-$i-${delay}s timeout -s KILL $delay"
    done
} >"$WORK/cases.txt"

# RUN is an array; rebuild it inside each worker from the exported string.
xargs -P "$JOBS" -L 1 bash -c 'RUN=($RUN_STR); check_case "$@"' _ <"$WORK/cases.txt" | tee "$WORK/results.txt"
echo "cases: $(wc -l <"$WORK/results.txt"), consistent: $(grep -c ' OK$' "$WORK/results.txt"), runs that finished: $(grep -c 'finished=yes' "$WORK/results.txt")"
