#!/usr/bin/env bash
# Records the golden runs again: each script played headless with a fixed seed, its recording and the probe
# lines it printed kept beside it. Only when a behaviour is meant to change; say which in the commit.
set -uo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../../.."
dotnet build "$root/src/Striker.Game" -v q >/dev/null
game="$root/src/Striker.Game/bin/Debug/net10.0/Striker.dll"
seed=7
for script in "$here"/*.script; do
  name="$(basename "$script" .script)"
  data="$(mktemp -d)"
  DISPLAY= dotnet "$game" --headless --seed "$seed" --data-dir "$data" --script "$script" --record "$here/$name.rec" \
    | grep '^{' > "$here/$name.probes"
  rm -rf "$data"
  echo "$name: $(wc -l < "$here/$name.probes") probe lines, $(wc -l < "$here/$name.rec") recorded lines"
done
# The online runs need a server that stands still: the test starts one and records into this folder.
STRIKER_RECORD_GOLDEN="$here" dotnet test "$root/tests/Striker.Game.Tests" --filter "FullyQualifiedName~AGoldenOnlineRun" -v q
for name in multiplayer profile; do
  echo "$name: $(wc -l < "$here/$name.probes") probe lines, $(wc -l < "$here/$name.rec") recorded lines"
done
