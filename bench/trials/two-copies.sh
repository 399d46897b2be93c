#!/usr/bin/env bash
# Starts the game (headless) on a data folder, then a second copy on the same folder, RUNS times, and
# counts: second copies refused (exit 2, one line), second copies that ran, first copies' logs touched.
#   bash bench/trials/two-copies.sh 20
set -u
runs=${1:-20}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/App" -c Release -v q -nologo >/dev/null || exit 1
game="$root/src/App/bin/Release/net10.0/CovertDrop.dll"
refused=0 ran=0 touched=0
for _ in $(seq "$runs"); do
  dir=$(mktemp -d /tmp/covertdrop-two-XXXXXX)
  dotnet "$game" --headless --data-dir "$dir" >/dev/null 2>&1 &
  first=$!
  for _ in $(seq 200); do grep -qs "Covert Drop starting" "$dir/game.log" && break; sleep 0.05; done
  before=$(head -c 4096 "$dir/game.log")
  timeout 5 dotnet "$game" --headless --data-dir "$dir" >/dev/null 2>"$dir.err"
  code=$?
  if [ "$code" = 2 ] && [ "$(wc -l <"$dir.err")" = 1 ] && grep -q "already running" "$dir.err"; then
    refused=$((refused + 1))
  else
    ran=$((ran + 1))
  fi
  if [ -e "$dir/game.prev.log" ] || [ "$(head -c ${#before} "$dir/game.log")" != "$before" ]; then touched=$((touched + 1)); fi
  kill "$first" 2>/dev/null
  wait "$first" 2>/dev/null
  rm -rf "$dir" "$dir.err"
done
echo "$runs runs of two copies on one data folder: $refused second copies refused, $ran ran, $touched first copies' logs touched"
