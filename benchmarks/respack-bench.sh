#!/usr/bin/env bash
# The resource pack downloader against its peers on loopback, in one run: download + merge + verify of a
# 256 MiB pack against aria2c -x8 -s8 and a bare 8-range HttpClient download (all from nginx), and unpacking
# 200 MiB in 2,000 files with CRC-32 checks against unzip -q. Installs nginx, aria2 and unzip from Debian's
# packages when missing (needs root). Not run by CI.
set -euo pipefail
cd "$(dirname "$0")/.."
need=()
command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || need+=(nginx)
command -v aria2c >/dev/null 2>&1 || need+=(aria2)
command -v unzip >/dev/null 2>&1 || need+=(unzip)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" != "0" ]; then echo "missing: ${need[*]}; run as root to install them" >&2; exit 1; fi
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi
work=$(mktemp -d /tmp/qbx-respack-bench.XXXXXX)
chmod 755 "$work"  # nginx workers read the pack as their own user
trap 'kill "$(cat "$work/nginx.pid" 2>/dev/null)" 2>/dev/null || true; rm -rf "$work"' EXIT
dotnet build -c Release benchmarks/Quillbox.ResPackBench -v q -nologo >/dev/null
bench="dotnet benchmarks/Quillbox.ResPackBench/bin/Release/net10.0/Quillbox.ResPackBench.dll"
$bench generate "$work"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
cat > "$work/nginx.conf" <<CONF
worker_processes 4;
pid $work/nginx.pid;
error_log $work/nginx-error.log;
events { worker_connections 256; }
http {
  access_log off;
  sendfile on; tcp_nopush on;
  client_body_temp_path $work/nginx-tmp;
  server { listen 127.0.0.1:$port; root $work/cdn; }
}
CONF
/usr/sbin/nginx -c "$work/nginx.conf" -p "$work"
sleep 0.5
$bench run "$work" "http://127.0.0.1:$port/"
$bench scan "$work"
$bench hot "$work" "http://127.0.0.1:$port/"
