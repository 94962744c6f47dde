#!/usr/bin/env bash
# Runs the README's test command N times in a row (default 10) and says how each run ended; exits 1 if any failed.
# Extra arguments go to `dotnet test`. Each run's full output is kept in a log folder, named at the end.
#   DISPLAY=:5 tests/stress/repeat-tests.sh 10
set -uo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-10}
shift || true
logs=$(mktemp -d /tmp/slipstream-repeat-tests.XXXXXX)

failed=0
for i in $(seq "$runs"); do
  start=$SECONDS
  dotnet test "$@" >"$logs/run-$i.log" 2>&1
  rc=$?
  [ $rc -eq 0 ] || failed=$((failed + 1))
  summary=$(grep -E "^(Passed|Failed)!|Test Run Aborted|Test host process crashed" "$logs/run-$i.log" | sed 's/^ *//' | tr '\n' ';')
  echo "run $i/$runs: exit $rc in $((SECONDS - start)) s; $summary"
done
echo "repeat-tests: $((runs - failed))/$runs runs passed; logs in $logs"
[ $failed -eq 0 ]
