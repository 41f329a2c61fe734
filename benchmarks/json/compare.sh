#!/usr/bin/env bash
# Side-by-side JSON figures: the standard C module in a stock Lua 5.4 interpreter (Debian's lua5.4 and lua-cjson,
# installed here when missing) against Quillbox's "cjson" running the same scripts, taking turns, with medians:
# throughput.lua (warm: the best of 5 measurements of ~20 MB per document) over RUNS runs, and cold.lua (the first
# 10 calls on the ~2 MB document in a fresh process) over LAUNCHES launches. Both scripts time the calling thread's
# CPU. Not run by CI.
# Usage: benchmarks/json/compare.sh [runs=3] [launches=5] [quillbox-host-command...]
# The host command defaults to the benchmark program built here; for a ReadyToRun build publish it first, e.g.
#   dotnet publish benchmarks/Quillbox.Benchmarks -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o /tmp/bench-r2r
#   benchmarks/json/compare.sh 3 5 /tmp/bench-r2r/Quillbox.Benchmarks
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}; launches=${2:-5}; shift 2 || shift $#
if ! command -v lua5.4 >/dev/null || ! lua5.4 -e 'require "cjson"' 2>/dev/null; then
  sudo_cmd=""; [ "$(id -u)" = "0" ] || sudo_cmd="sudo"
  $sudo_cmd apt-get install -y -qq lua5.4 lua-cjson >/dev/null
fi
if [ $# -eq 0 ]; then
  dotnet build -c Release benchmarks/Quillbox.Benchmarks >/dev/null
  set -- dotnet benchmarks/Quillbox.Benchmarks/bin/Release/net10.0/Quillbox.Benchmarks.dll
fi
out=$(mktemp -d)
for i in $(seq "$runs"); do
  lua5.4 benchmarks/json/throughput.lua >"$out/stock.warm.$i"
  "$@" json-throughput benchmarks/json/throughput.lua | grep -v '^managed' >"$out/ours.warm.$i"
done
for i in $(seq "$launches"); do
  lua5.4 benchmarks/json/cold.lua >"$out/stock.cold.$i"
  "$@" json-throughput benchmarks/json/cold.lua | grep -v '^managed' >"$out/ours.cold.$i"
done
# Median per document and column over the runs, then the ratio ours / stock.
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "document bytes | encode MB/s stock / ours (ratio) | decode MB/s stock / ours (ratio)   [medians: warm of $runs runs, cold of $launches launches]"
for kind in cold warm; do
  while read -r name bytes _; do
    se=$(cat "$out"/stock.$kind.* | awk -v n="$name" '$1 == n { print $3 }' | median)
    sd=$(cat "$out"/stock.$kind.* | awk -v n="$name" '$1 == n { print $4 }' | median)
    oe=$(cat "$out"/ours.$kind.* | awk -v n="$name" '$1 == n { print $3 }' | median)
    od=$(cat "$out"/ours.$kind.* | awk -v n="$name" '$1 == n { print $4 }' | median)
    awk -v n="$name" -v b="$bytes" -v se="$se" -v sd="$sd" -v oe="$oe" -v od="$od" \
      'BEGIN { printf "%s %s | %.1f / %.1f (%.2fx) | %.1f / %.1f (%.2fx)\n", n, b, se, oe, oe / se, sd, od, od / sd }'
  done <"$out/stock.$kind.1"
done
rm -rf "$out"
