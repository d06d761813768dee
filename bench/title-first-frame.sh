#!/usr/bin/env bash
# Time from process start to the title's first frame (goal: under 1.5 s), as the executable reports it, over N runs
# under a virtual display with a private data folder and private ports. Usage: bench/title-first-frame.sh [N] [PORT_BASE]
set -euo pipefail
runs=${1:-5}; base=${2:-9180}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Game.Desktop" -v q > /dev/null
exe="$root/src/Game.Desktop/bin/Release/net10.0/Game.Desktop"
for i in $(seq "$runs"); do
  data=$(mktemp -d)
  XDG_DATA_HOME=$data DevServer__ApiPort=$base DevServer__CheckPort=$((base+1)) DevServer__ContentPort=$((base+2)) \
    DevServer__ChatPort=$((base+3)) DevServer__DatabasePath=$data/dev.db \
    xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --frames 2 2>&1 | grep -o "First frame shown [0-9.]* s" || echo "run $i: no first frame"
  rm -rf "$data"
done
