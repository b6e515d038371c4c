#!/usr/bin/env bash
# The store's pace under the built-in player: builds the game in Release, plays the store headless with --autoplay
# once per seed (in parallel), and prints a Markdown table of how long each level took (min, median and max over the
# seeds, in seconds of game time), and how the runs ended. Needs jq.
#
#   bench/balance.sh [SEEDS] [SECONDS] [SCENE]     defaults: 10 seeds, 3600 s of game time, scenes/store.json
set -euo pipefail
cd "$(dirname "$0")/.."

seeds=${1:-10}
seconds=${2:-3600}
scene=${3:-scenes/store.json}
command -v jq >/dev/null || { echo "bench/balance.sh: needs jq" >&2; exit 1; }

dotnet build -c Release src/desktop -v q -nologo >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
seq 1 "$seeds" | xargs -P "$(nproc)" -I{} sh -c \
    "src/desktop/bin/Release/net10.0/shopfloor --headless --autoplay --seconds $seconds --seed {} --scene '$scene' --report $out/{}.json 2>/dev/null"

echo "Built-in player on \`$scene\`, $seeds seeds (1 to $seeds), $seconds s of game time each:"
echo "\`bench/balance.sh $seeds $seconds $scene\`"
echo
jq -s -r '
  def median: sort | if length == 0 then null elif length % 2 == 1 then .[length / 2 | floor] else (.[length / 2 - 1] + .[length / 2]) / 2 end;
  def r: if . == null then "–" else (. * 10 | round / 10 | tostring) end;
  (map(.levelReachedSeconds | length) | max) as $levels
  | "| level number | seeds finishing it | time in the level, s: min | median | max | next level reached at, s (median) |",
    "|---:|---:|---:|---:|---:|---:|",
    (range(0; $levels) as $l
      | [ .[] | .levelReachedSeconds as $t | select(($t | length) > $l)
          | { took: ($t[$l] - (if $l == 0 then 0 else $t[$l - 1] end)), at: $t[$l] } ] as $runs
      | "| \($l) | \($runs | length) | \($runs | map(.took) | min | r) | \($runs | map(.took) | median | r) | \($runs | map(.took) | max | r) | \($runs | map(.at) | median | r) |"),
    "",
    "Guide completed in \(map(select(.tutorialCompleted)) | length) of \(length) runs; level number reached at the end: \(map(.level) | min) to \(map(.level) | max); conservation violations: \(map(.invariantViolations | length) | add); red log lines: \(map(.errorLines) | add)."
' "$out"/*.json
