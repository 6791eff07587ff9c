#!/usr/bin/env bash
# Frame cost of every level in the window under Xvfb at 1280x720: each level run R times with --profile, on all the
# machine's cores and on an 8-core share (taskset -c 0-7). One line per level: the median over the runs of the process
# CPU ms per frame (least disturbed by the machine's load), of the frames a second, and the draw calls and triangles.
#   bench/drawing/levels.sh [RUNS] [FRAMES] [LEVEL...]      (build first: dotnet build -c Release src/Vardelon.Desktop)
#   BIN=path/to/Vardelon.Desktop measures another build (say, the one before a change) the same way.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}; frames=${2:-600}; shift $(( $# > 2 ? 2 : $# )) || true
bin=${BIN:-src/Vardelon.Desktop/bin/Release/net10.0/Vardelon.Desktop}
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=(Menu NewWorld Home Tavern Crypt Caverns Forge Mine Sanctum Tower TestYard AnimationYard ObjectYard CreatureYard
  CameraYard CreatureShowroom FlightYard TalkYard GamesYard)
median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else printf "%.2f\n", (a[NR/2]+a[NR/2+1])/2}'; }
one() { # prefix level -> "cpu fps calls tris"
  xvfb-run -a -s "-screen 0 1280x720x24" $1 "$bin" --level "$2" --profile --frames "$frames" 2>&1 | awk '
    /CPU ms per frame/ {cpu=$5} /frames a second/ {for(i=1;i<=NF;i++) if ($i=="frames" && $(i+1)=="a") fps=$(i-1)}
    /draw calls/ {calls=$3; tris=$6} END {print cpu, fps, calls, tris}'
}
printf "%-17s %8s %8s %8s %7s %8s %s\n" level "cpu ms" "fps 15" "fps 0-7" calls tris "load (1 min) before"
for level in "${levels[@]}"; do
  load=$(cut -d' ' -f1 /proc/loadavg)
  rm -f /tmp/levels.$$.{a,b}
  for r in $(seq "$runs"); do
    one "" "$level" >> /tmp/levels.$$.a
    one "taskset -c 0-7" "$level" >> /tmp/levels.$$.b
  done
  cpu=$(awk '{print $1}' /tmp/levels.$$.a | median)
  fa=$(awk '{print $2}' /tmp/levels.$$.a | median)
  fb=$(awk '{print $2}' /tmp/levels.$$.b | median)
  calls=$(awk '{print $3}' /tmp/levels.$$.a | median)
  tris=$(awk '{print $4}' /tmp/levels.$$.a | median)
  printf "%-17s %8s %8s %8s %7s %8s %s\n" "$level" "$cpu" "$fa" "$fb" "$calls" "$tris" "$load"
done
rm -f /tmp/levels.$$.{a,b}
