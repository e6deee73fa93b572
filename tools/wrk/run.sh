#!/usr/bin/env bash
# Results against schedule requests on one server over Redis, measured with wrk on loopback:
#   bash tools/wrk/run.sh [--results N] [--busy N] [--gc server|workstation|server-nodatas|server-nonconcurrent]
# Starts a redis-server and the server (--open-results, no rate limit) on free loopback ports, runs wrk for
# 10 s with 64 connections against the schedule request, then against N distinct result requests (default
# 3,000,000, written beforehand), checks that every result answered was stored, prints the two rates and
# their ratio, and stops everything it started. --busy N keeps N other processes spinning on the CPU
# meanwhile (a busy machine); --gc runs the server with another garbage collector setting than its own.
set -euo pipefail
cd "$(dirname "$0")/../.."
results=3000000; busy=0; gc=""
while [ $# -gt 0 ]; do
  case "$1" in
    --results) results=$2; shift 2 ;;
    --busy) busy=$2; shift 2 ;;
    --gc) gc=$2; shift 2 ;;
    *) echo "usage: $0 [--results N] [--busy N] [--gc server|workstation|server-nodatas|server-nonconcurrent]" >&2; exit 2 ;;
  esac
done
command -v wrk >/dev/null || { echo "wrk is not installed" >&2; exit 2; }
command -v redis-server >/dev/null || { echo "redis-server is not installed" >&2; exit 2; }
[ "$results" -le 5000000 ] && [ "$busy" -le 64 ] || { echo "at most 5000000 results and 64 busy processes" >&2; exit 2; }

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
tmp=$(mktemp -d /tmp/striker-wrk.XXXXXX)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$tmp"
}
trap cleanup EXIT

dotnet build -c Release tools/Striker.LoadBench -v q -nologo >/dev/null
bin=tools/Striker.LoadBench/bin/Release/net10.0
state_path=$(dotnet "$bin/Striker.LoadBench.dll" --write-results "$tmp/results.txt" "$results" | sed -n 's/^state //p')

rport=$(free_port)
redis-server --port "$rport" --bind 127.0.0.1 --save "" --appendonly no >/dev/null &
pids+=($!)
port=$(free_port)
case "$gc" in
  "") ;;
  server) export DOTNET_gcServer=1 DOTNET_gcConcurrent=1 ;;
  workstation) export DOTNET_gcServer=0 DOTNET_gcConcurrent=1 ;;
  server-nodatas) export DOTNET_gcServer=1 DOTNET_GCDynamicAdaptationMode=0 ;;
  server-nonconcurrent) export DOTNET_gcServer=1 DOTNET_gcConcurrent=0 ;;
  *) echo "unknown --gc $gc" >&2; exit 2 ;;
esac
mkdir -p "$tmp/content"
dotnet "$bin/Striker.Server.dll" --urls "http://127.0.0.1:$port" --store "redis:127.0.0.1:$rport" --rate-limit 0 \
  --open-results --no-verify-replays --cycle 86400 --data-dir "$tmp" --content "$tmp/content" >/dev/null 2>"$tmp/server.err" &
pids+=($!)
server=$!
unset DOTNET_gcServer DOTNET_gcConcurrent DOTNET_GCDynamicAdaptationMode
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.2; done
curl -sf "http://127.0.0.1:$port/health" >/dev/null || { echo "the server did not start:"; cat "$tmp/server.err"; exit 1; }

for _ in $(seq "$busy"); do (while :; do :; done) & pids+=($!); done

export STRIKER_WRK_DIR="$PWD/tools/wrk"
base="http://127.0.0.1:$port"
summary() { grep '^wrk-summary' | tail -n 1; }
field() { printf '%s\n' "$1" | tr ' ' '\n' | sed -n "s/^$2=//p"; }
errors() { echo $(( $(field "$1" connect) + $(field "$1" read) + $(field "$1" write) + $(field "$1" status) + $(field "$1" timeout) )); }

wrk -t 2 -c 64 -d 2s -s tools/wrk/state.lua "$base$state_path" >/dev/null  # warm-up
state=$(wrk -t 8 -c 64 -d 10s -s tools/wrk/state.lua "$base$state_path" | summary)
result=$(wrk -t 8 -c 64 -d 10s -s tools/wrk/results.lua "$base/" -- "$tmp/results.txt" 8 | summary)
sleep 0.5
stored=0
for key in $(redis-cli -p "$rport" --scan --pattern 'striker:results:*'); do
  stored=$((stored + $(redis-cli -p "$rport" zcard "$key")))
done

sent=$(field "$result" requests)
rate_state=$(field "$state" rate); rate_result=$(field "$result" rate)
ratio=$(python3 -c "print(f'{$rate_result / $rate_state:.2f}')")
load=$(cut -d' ' -f1-3 /proc/loadavg)
echo "gc ${gc:-as built}, $busy busy processes, $(nproc) cores, load average $load"
echo "schedule: $rate_state requests/s, p50 $(field "$state" p50), p99 $(field "$state" p99), $(errors "$state") errors"
echo "results:  $rate_result requests/s, p50 $(field "$result" p50), p99 $(field "$result" p99), $(errors "$result") errors; $sent answered, $stored stored"
echo "results at $ratio of the schedule rate"
ok=1
[ "$(errors "$state")" -eq 0 ] && [ "$(errors "$result")" -eq 0 ] || ok=0
# wrk counts the answers it read; requests still on their way when it stopped may be stored too.
[ "$stored" -ge "$sent" ] && [ "$stored" -le $((sent + 64)) ] || ok=0
# Each of wrk's threads sends its own share and starts it over when done, and threads do not run equally fast.
[ $((sent * 2)) -le "$results" ] || { echo "more than half the results written were sent: raise --results"; ok=0; }
python3 -c "import sys; sys.exit(0 if $rate_result >= 0.3 * $rate_state else 1)" || ok=0
[ $ok -eq 1 ] && echo PASS || { echo "FAIL: results must run at 0.3 of the schedule rate or more, with no errors, each stored"; exit 1; }
