#!/usr/bin/env bash
# Launch to the first scripted frame: the release-shaped client (dotnet quillbox.dll --release --headless) with
# nothing to update, against a publish of the sample content that nginx serves on loopback, timed from the
# process start to its "[script] Main" line and alternated with a .NET hello world in the same run (medians).
# Installs nginx from Debian's packages when it is missing (needs root). Not run by CI.
#   benchmarks/launch-bench.sh [ROUNDS]      figures
#   benchmarks/launch-bench.sh 1 --trace     one launch's lines with the milliseconds each arrived at
set -euo pipefail
cd "$(dirname "$0")/.."
if ! [ -x /usr/sbin/nginx ] && ! command -v nginx >/dev/null 2>&1; then
  if [ "$(id -u)" != "0" ]; then echo "nginx is missing; run as root to install it, or: apt-get install nginx" >&2; exit 1; fi
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx >/dev/null
fi
for project in src/Quillbox.Desktop tools/Quillbox.ContentBuilder benchmarks/Quillbox.LaunchBench; do
  dotnet build -c Release "$project" -v q -nologo >/dev/null
done
dotnet benchmarks/Quillbox.LaunchBench/bin/Release/net10.0/Quillbox.LaunchBench.dll . "${1:-7}" "${@:2}"
