#!/usr/bin/env bash
# Starts rounds of game windows at the same instant on a virtual display of its own, each window a `--screenshot`
# run of a few frames with its own data folder, and checks that every one exits 0 and saves its picture.
#   tests/stress/window-rounds.sh [ROUNDS=20] [WINDOWS=6] [FRAMES=10]
# Needs Xvfb. Builds the game in Release first. Exits 1 if any window failed; their logs are printed.
set -uo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-20}
windows=${2:-6}
frames=${3:-10}

dotnet build src/Slipstream.Desktop -c Release -warnaserror -nologo -v quiet >/dev/null || { echo "window-rounds: the build failed" >&2; exit 1; }
game=src/Slipstream.Desktop/bin/Release/net10.0/slipstream.dll
work=$(mktemp -d /tmp/slipstream-window-rounds.XXXXXX)

# A display number nobody uses: no lock file and no socket.
n=3100
while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
[ -e "/tmp/.X11-unix/X$n" ] || { echo "window-rounds: Xvfb :$n did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$n"
echo "window-rounds: $rounds rounds of $windows windows on display :$n"

total_failed=0
for r in $(seq "$rounds"); do
  # Every window waits for the same moment, a second and a half from now, then starts.
  start_at=$(( $(date +%s%N) + 1500000000 ))
  pids=()
  for w in $(seq "$windows"); do
    dir="$work/r$r-w$w"
    mkdir -p "$dir"
    (
      wait_ns=$(( start_at - $(date +%s%N) ))
      [ $wait_ns -gt 0 ] && sleep "$(printf '%d.%09d' $((wait_ns / 1000000000)) $((wait_ns % 1000000000)))"
      exec dotnet "$game" --scene Showcase --screenshot "$dir/shot.png" --frames "$frames" --data-dir "$dir"
    ) >"$dir/output.log" 2>&1 &
    pids+=($!)
  done
  ok=0
  for w in $(seq "$windows"); do
    wait "${pids[$((w - 1))]}"
    rc=$?
    dir="$work/r$r-w$w"
    if [ $rc -eq 0 ] && [ -s "$dir/shot.png" ]; then
      ok=$((ok + 1))
    else
      total_failed=$((total_failed + 1))
      echo "round $r window $w: exit $rc$([ -s "$dir/shot.png" ] || echo ", no picture")"
      sed 's/^/    /' "$dir/output.log"
    fi
  done
  echo "round $r: $ok/$windows exited 0"
  rm -rf "$work"/r"$r"-w*
done
echo "window-rounds: $((rounds * windows - total_failed))/$((rounds * windows)) windows exited 0"
[ $total_failed -eq 0 ]
