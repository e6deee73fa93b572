#!/usr/bin/env bash
# The published game and server, run from a temporary folder outside the tree:
#   bash tools/publish/check.sh
# Publishes both (Release), starts the server from an empty folder on a free loopback port and asks it for the
# pack catalogue, a promotion key and its metrics (each must answer 200), then plays a match headless with the
# published game (its content comes with it) and checks that the match opened. Stops what it started.
set -euo pipefail
cd "$(dirname "$0")/../.."
tree=$PWD
tmp=$(mktemp -d /tmp/striker-publish.XXXXXX)
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$tmp"
}
trap cleanup EXIT

dotnet publish src/Striker.Server -c Release -o "$tmp/server" -v q -nologo >/dev/null
dotnet publish src/Striker.Game -c Release -o "$tmp/game" -v q -nologo >/dev/null
mkdir -p "$tmp/run"
cd "$tmp/run"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
"$tmp/server/Striker.Server" --urls "http://127.0.0.1:$port" --data-dir "$tmp/run/data" --verifier "$tmp/game/Striker" >"$tmp/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.2; done
key=$(grep -o '<game app="[^"]*"' "$tree/content/promo/games.xml" | head -n 1 | cut -d'"' -f2)
fail=0
for path in /repo/packages.xml "/iconad.aspx?app=$key" /metrics; do
  code=$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$port$path")
  echo "server $path: $code"
  [ "$code" = 200 ] || fail=1
done

printf 'wait 1\ntap Arcade\nuntil scene Game 20\nwait 2\nprobe\nquit\n' >"$tmp/run/match.script"
out=$(DISPLAY= "$tmp/game/Striker" --headless --data-dir "$tmp/run/game-data" --script "$tmp/run/match.script" 2>"$tmp/game.err" || true)
if printf '%s\n' "$out" | grep -q '"scene":"Game"'; then echo "game: the match opened"; else echo "game: the match did not open"; cat "$tmp/game.err"; fail=1; fi
[ $fail -eq 0 ] && echo PASS || { echo FAIL; cat "$tmp/server.log"; exit 1; }
