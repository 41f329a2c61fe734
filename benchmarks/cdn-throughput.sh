#!/usr/bin/env bash
# The DevServer against nginx on loopback: 2,000 small files and a 1 KB keep-alive file over 16 connections
# (the CDN bench program, both servers as their own processes, alternated each round), then a 256 MiB file as
# 8 parallel ranges (one BenchmarkDotNet run, nginx as the baseline: the Ratio column). Installs nginx from
# Debian's packages when it is missing (needs root). Not run by CI.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! [ -x /usr/sbin/nginx ] && ! command -v nginx >/dev/null 2>&1; then
  if [ "$(id -u)" != "0" ]; then
    echo "nginx is missing; run as root to install it, or: apt-get install nginx" >&2
    exit 1
  fi
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx >/dev/null
fi
dotnet build -c Release benchmarks/Quillbox.CdnBench -v q -nologo >/dev/null
dotnet benchmarks/Quillbox.CdnBench/bin/Release/net10.0/Quillbox.CdnBench.dll 5
dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*CdnThroughputBenchmarks*' "$@"
