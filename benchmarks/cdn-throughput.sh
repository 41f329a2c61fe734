#!/usr/bin/env bash
# The DevServer against nginx: a 256 MiB file as 8 parallel ranges on loopback, one BenchmarkDotNet run,
# nginx as the baseline (the Ratio column). Installs nginx from Debian's packages when it is missing (needs
# root). Not run by CI.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! [ -x /usr/sbin/nginx ] && ! command -v nginx >/dev/null 2>&1; then
  if [ "$(id -u)" != "0" ]; then
    echo "nginx is missing; run as root to install it, or: apt-get install nginx" >&2
    exit 1
  fi
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx >/dev/null
fi
dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*CdnThroughputBenchmarks*' "$@"
