#!/usr/bin/env bash
# Side-by-side JSON throughput: the standard C module in a stock Lua 5.4 interpreter (Debian's lua5.4 and
# lua-cjson, installed here when missing) against Quillbox's "cjson" running the same script. Not run by CI.
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! command -v lua5.4 >/dev/null || ! lua5.4 -e 'require "cjson"' 2>/dev/null; then
  sudo_cmd=""; [ "$(id -u)" = "0" ] || sudo_cmd="sudo"
  $sudo_cmd apt-get install -y -qq lua5.4 lua-cjson >/dev/null
fi
dotnet build -c Release benchmarks/Quillbox.Benchmarks >/dev/null
stock=$(lua5.4 benchmarks/json/throughput.lua)
ours=$(dotnet benchmarks/Quillbox.Benchmarks/bin/Release/net10.0/Quillbox.Benchmarks.dll json-throughput benchmarks/json/throughput.lua)
echo "document bytes | encode MB/s stock / ours (ratio) | decode MB/s stock / ours (ratio)"
paste <(echo "$stock") <(echo "$ours" | grep -v '^managed') | awk '{ printf "%s %s | %s / %s (%.2fx) | %s / %s (%.2fx)\n", $1, $2, $3, $7, $7/$3, $4, $8, $8/$4 }'
echo "$ours" | grep '^managed'
