#!/usr/bin/env bash
# The first, cold load of the whole data pack into typed tables in a fresh process (goal: under 50 ms), over N
# processes each, for the benchmarks built as they are and built precompiled as the game's release executable is
# (ReadyToRunOnBuild). The runs of the two builds alternate. Usage: bench/data-pack-cold.sh [N]
set -euo pipefail
runs=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release "$root/bench/Bench" -o "$out/plain" -v q -nologo -clp:ErrorsOnly
dotnet build -c Release "$root/bench/Bench" -o "$out/precompiled" -p:ReadyToRunOnBuild=true -v q -nologo -clp:ErrorsOnly
for i in $(seq "$runs"); do
  for build in plain precompiled; do
    echo "$build: $(GAME_CONTENT_ROOT="$root/content" dotnet "$out/$build/Bench.dll" --cold-pack-load)"
  done
done
