#!/usr/bin/env bash
# The rendering benchmark: a mission with the built-in player fighting its waves, in each environment
# (level 1 desert, 3 mountain outpost, 7 harbour), at 1280×720 and 1920×1080, under software OpenGL.
# Prints median and 95th-percentile frame times, draw calls and bytes allocated per frame.
#   tools/bench_render.sh [frames] [quality]
# Needs: xvfb-run, xdotool (Debian: apt-get install -y xvfb xdotool)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${1:-300}"
quality="${2:-}"
game="$root/src/Brontak.Desktop/bin/Release/net10.0/brontak.dll"
dotnet build "$root/src/Brontak.Desktop/Brontak.Desktop.csproj" -c Release -v q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
[ -n "$quality" ] && export BRONTAK_QUALITY="$quality"
for size in 1280x720 1920x1080; do
  w="${size%x*}"; h="${size#*x}"
  for level in 1 3 7; do
    data="$(mktemp -d)"
    out="$(xvfb-run -a -s "-screen 0 ${w}x${h}x24" bash -c "
      dotnet '$game' --autoplay --level $level --bench-frames $frames --bench-scene assult_scene --data-dir '$data' &
      pid=\$!
      # The window opens at 1280×720; stretch it to the screen before the mission is timed.
      for i in \$(seq 1 100); do
        id=\$(xdotool search --name Brontak 2>/dev/null | head -n 1 || true)
        if [ -n \"\$id\" ]; then xdotool windowsize \"\$id\" $w $h; break; fi
        sleep 0.1
      done
      wait \$pid" 2>/dev/null)"
    rm -rf "$data"
    echo "level $level, $size:"
    echo "$out" | grep -E "Frame time|Draw calls|Allocated" | sed 's/^/  /'
  done
done
