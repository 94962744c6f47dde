#!/usr/bin/env bash
# Runs a command while every core is kept busy: one shell busy loop per core, started before the command and ended
# after it by their own process ids (nothing else is touched). Exits with the command's exit code.
#   tests/stress/under-load.sh dotnet test
set -uo pipefail
if [ $# -eq 0 ]; then
  echo "usage: $0 COMMAND [ARGS...]" >&2
  exit 2
fi

burners=()
stop_burners() {
  [ ${#burners[@]} -gt 0 ] && kill "${burners[@]}" 2>/dev/null
  wait "${burners[@]}" 2>/dev/null
  burners=()
}
trap stop_burners EXIT
trap 'exit 130' INT TERM

cores=$(nproc)
for _ in $(seq "$cores"); do
  ( while :; do :; done ) &
  burners+=($!)
done
echo "under-load: $cores busy loops (pids ${burners[*]})" >&2

"$@"
rc=$?
stop_burners
echo "under-load: busy loops ended; the command exited $rc" >&2
exit $rc
