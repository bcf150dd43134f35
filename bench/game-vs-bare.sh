#!/usr/bin/env bash
# Prints the whole game against its yardsticks as one Markdown table, every row from this one run: the headless
# ride against the bare ride bench, memory of a ride and of an hour in the Store, a warmed-up game frame against a
# bare Jitter2 step, and the window's frame rate and start-up. Expects a Release build (bench/run-all.sh makes one).
# Usage: bash bench/game-vs-bare.sh [window.json]   (a window ride's report, when the caller already ran one)
set -uo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
exe() { dotnet run --project src/Switchback -c Release --no-build -- "$@"; }
field() { sed -nE "s/.*\"$2\": ([0-9.eE+-]+).*/\1/p" "$1" | head -1; }
rss_mb() { awk '/Maximum resident set size/ { printf "%.0f", $NF / 1024 }' "$1"; }
wall_s() { awk '/Elapsed \(wall clock\)/ { n = split($NF, p, ":"); s = 0; for (i = 1; i <= n; i++) s = s * 60 + p[i]; printf "%.2f", s }' "$1"; }

# The game as a player runs it, headless: ten minutes of Mountains with HUD, missions and music.
/usr/bin/time -v -o "$out/ride.time" dotnet run --project src/Switchback -c Release --no-build -- --headless --scene Gameplay_Mountains \
  --autopilot --seed 7 --seconds 600 --data-dir "$out/data-ride" --ride-report "$out/ride.json" >"$out/ride.log" 2>&1
# The same ride's executable started directly (no `dotnet run` in front): the process as a published build runs it.
/usr/bin/time -v -o "$out/direct.time" src/Switchback/bin/Release/net10.0/*/switchback --headless --scene Gameplay_Mountains \
  --autopilot --seed 7 --seconds 600 --data-dir "$out/data-direct" --ride-report "$out/direct.json" >"$out/direct.log" 2>&1
# An hour in the Store, whose playlist keeps changing songs.
/usr/bin/time -v -o "$out/store.time" src/Switchback/bin/Release/net10.0/*/switchback --headless --scene Store --seconds 3600 \
  --data-dir "$out/data-store" --ride-report "$out/store.json" >"$out/store.log" 2>&1
# The yardsticks: the bare ride (engine, road and autopilot, no HUD, missions or music) and the game frame against a bare step.
dotnet run --project bench/Switchback.Bench -c Release --no-build -- ride 2>/dev/null | grep -E '^\| autopilot' >"$out/bare.md"
dotnet run --project bench/Switchback.Bench -c Release --no-build -- game-frame 2>/dev/null | grep -E '^\| ' >"$out/frame.md"
window=${1:-}
if [ -z "$window" ]; then
  window="$out/window.json"
  xvfb-run -a -s "-screen 0 1280x720x24" src/Switchback/bin/Release/net10.0/*/switchback --scene Gameplay_Mountains --autopilot \
    --seed 7 --seconds 60 --data-dir "$out/data-window" --ride-report "$window" >"$out/window.log" 2>&1 || true
fi

sim=$(field "$out/direct.json" simulatedSeconds)
loop=$(field "$out/direct.json" wallSeconds)
whole=$(wall_s "$out/direct.time")
whole_run=$(wall_s "$out/ride.time")
bare=$(awk -F'|' '{ gsub(/ /, "", $3); print $3 }' "$out/bare.md")
minutes=$(sed -n '/wallSecondsByMinute/,/]/p' "$out/direct.json" | grep -oE '[0-9]+\.[0-9]+' | awk '{ printf "%s%.2f", (NR > 1 ? ", " : ""), $1 }')
ratio=$(awk -F'|' '/game frame ÷ bare step/ { gsub(/ /, "", $3); print $3 }' "$out/frame.md")
game_us=$(awk -F'|' '/game frame, µs/ { gsub(/ /, "", $3); print $3 }' "$out/frame.md")
step_us=$(awk -F'|' '/bare Jitter2 step/ { gsub(/ /, "", $3); print $3 }' "$out/frame.md")

echo "| measure | now | goal |"
echo "|---|---|---|"
awk -v s="$sim" -v w="$whole" -v r="$whole_run" -v l="$loop" -v b="$bare" 'BEGIN {
  printf "| headless 600 s Mountains ride, simulated s per wall s, whole process (start-up included) | %.0f× (%.2f of the bare ride bench'"'"'s %s×); under `dotnet run`: %.0f×; the frame loop alone: %.0f× | ≥ 300× |\n", s / w, s / w / b, b, s / r, s / l }'
echo "| the same ride, wall s of each simulated minute (warm-up shows as dearer first minutes) | $minutes | flat |"
echo "| bytes allocated per frame, second half of that ride | $(awk -v b="$(field "$out/direct.json" bytesPerFrameSecondHalf)" 'BEGIN { printf "%.0f", b }') | 0 |"
echo "| peak RSS of that ride (\`/usr/bin/time -v\`) | $(rss_mb "$out/direct.time") MB | ≤ 150 MB |"
echo "| 60 min in the Store (headless), peak RSS / most managed heap | $(rss_mb "$out/store.time") MB / $(awk -v b="$(field "$out/store.json" peakManagedBytes)" 'BEGIN { printf "%.0f", b / 1048576 }') MB | flat, ≤ 150 MB RSS |"
echo "| a warmed-up game frame ÷ a bare Jitter2 step (one box on 16 static meshes of 128 triangles; one process, alternated) | ${ratio}× (${game_us} µs ÷ ${step_us} µs) | ≤ 1.3× |"
if [ -s "$window" ]; then
  echo "| window (Xvfb, software GL), frames per second of a Mountains ride | $(awk -v f="$(field "$window" framesPerSecond)" 'BEGIN { printf "%.1f", f }') | ≥ 0.85 of raw Raylib |"
  echo "| process start to the first ride frame, window | $(awk -v f="$(field "$window" startupSeconds)" 'BEGIN { printf "%.2f", f }') s | ≤ 0.8 s |"
fi
echo
echo "Seeded ride report of this run (seed 7): distance $(field "$out/direct.json" distance) m, score $(field "$out/direct.json" score), bits $(field "$out/direct.json" bits), $(grep -c '"cause"' "$out/direct.json") deaths, JIT $(field "$out/direct.json" jitCompiledMethods) methods in $(awk -v f="$(field "$out/direct.json" jitSeconds)" 'BEGIN { printf "%.2f", f }') s."
