#!/usr/bin/env bash
# The game against the floor: an empty Raylib-cs window (clear, one line of text, 4x MSAA) and the game
# playing itself, run one after the other on the same private Xvfb, ROUNDS times interleaved, each for
# FRAMES frames at 60 a second. Prints each run's figures, the medians and the game / empty ratios.
#
#   bench/floor.sh                     # 2 rounds of 1800 frames (30 s each): about 2.5 minutes
#   ROUNDS=3 FRAMES=900 bench/floor.sh
#   GAME_ARGS="--quality full" bench/floor.sh   # extra options for the game
#   NO_BUILD=1 bench/floor.sh          # use the Release builds already there
#   FLOOR_DISPLAY=:91 bench/floor.sh   # the display number to start Xvfb on
#   GAME_DLL=/tmp/old/CardRun.dll bench/floor.sh   # another build of the game (an older one, to compare)
set -euo pipefail
cd "$(dirname "$0")/.."

ROUNDS=${ROUNDS:-2}
FRAMES=${FRAMES:-1800}
GAME_ARGS=${GAME_ARGS:-}
DISPLAY_NUM=${FLOOR_DISPLAY:-:91}

if [ -z "${NO_BUILD:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >/dev/null
  dotnet build -c Release bench/EmptyWindow -v q -nologo >/dev/null
fi
# Release builds go to a folder named by this machine's runtime.
rid=$(dotnet msbuild src/Desktop -p:Configuration=Release -getProperty:RuntimeIdentifier)
game=${GAME_DLL:-src/Desktop/bin/Release/net10.0/$rid/CardRun.dll}
empty=bench/EmptyWindow/bin/Release/net10.0/$rid/EmptyWindow.dll

tmp=$(mktemp -d)
Xvfb "$DISPLAY_NUM" -noreset -screen 0 720x1280x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$tmp"' EXIT
sleep 1
export DISPLAY=$DISPLAY_NUM XDG_DATA_HOME=$tmp/data

# One run's figures as "first cpu rss p50 p99 over16 over33".
figures() {
  local first floor
  first=$(sed -nE 's/.*first frame drawn ([0-9.]+) ms.*/\1/p' "$1" | head -n 1)
  floor=$(grep -E '^ +floor:' "$1" | head -n 1)
  [ -n "$first" ] && [ -n "$floor" ] || { echo "floor.sh: no figures in $1:" >&2; tail -n 20 "$1" >&2; exit 1; }
  awk -v first="$first" '{ for (i = 1; i <= NF; i++) v[$i] = $(i + 1) }
    END { print first, v["cpu_per_frame_ms"], v["peak_rss_mb"], v["p50_ms"], v["p99_ms"], v["over_16_7"], v["over_33_4"] }' <<< "$floor"
}

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)   ($(nproc) cores, $ROUNDS rounds of $FRAMES frames, game options: ${GAME_ARGS:-none})"
printf '%-6s %-6s %10s %10s %10s %8s %8s %8s %8s\n' run round first_ms cpu/frame peak_MB p50_ms p99_ms ">16.7" ">33.4"
for r in $(seq 1 "$ROUNDS"); do
  # shellcheck disable=SC2086
  dotnet "$game" --autoplay --consent yes --stats --frames "$FRAMES" --seed "$r" --save "$tmp/game$r.db" $GAME_ARGS \
    > "$tmp/game$r.out" 2> "$tmp/game$r.log" || { echo "floor.sh: the game failed:" >&2; tail -n 20 "$tmp/game$r.log" >&2; exit 1; }
  echo "game $r $(figures "$tmp/game$r.out")" >> "$tmp/all"
  dotnet "$empty" "$FRAMES" > "$tmp/empty$r.out" 2>&1
  echo "empty $r $(figures "$tmp/empty$r.out")" >> "$tmp/all"
  tail -n 2 "$tmp/all" | awk '{ printf "%-6s %-6s %10s %10s %10s %8s %8s %8s %8s\n", $1, $2, $3, $4, $5, $6, $7, $8, $9 }'
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

# Medians per side, then the ratios.
awk '
  function median(side, col,   n, i, j, t, a) {
    n = 0; for (i = 1; i <= rows; i++) if (kind[i] == side) a[++n] = val[i, col]
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  { rows++; kind[rows] = $1; for (c = 3; c <= 9; c++) val[rows, c] = $c }
  END {
    split("first frame (ms)|CPU per frame (ms)|peak resident (MB)|whole frame p50 (ms)|whole frame p99 (ms)|frames over 16.7 ms|frames over 33.4 ms", name, "|")
    split("1.25|2|1.3|1.05|1.5||", goal, "|")
    printf "\n%-22s %10s %10s %8s %6s\n", "median", "game", "empty", "ratio", "goal"
    for (c = 3; c <= 9; c++) {
      g = median("game", c); e = median("empty", c)
      ratio = e > 0 ? sprintf("%.2fx", g / e) : "-"
      printf "%-22s %10.2f %10.2f %8s %6s\n", name[c - 2], g, e, ratio, goal[c - 2] == "" ? "" : "<=" goal[c - 2]
    }
  }' "$tmp/all"
