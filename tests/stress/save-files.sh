#!/usr/bin/env bash
# The big runs of the save and settings-file checks, too long for `dotnet test`:
#   - the loaders' fuzz test over SLIPSTREAM_FUZZ_FILES damaged files per loader (default 1000),
#   - SLIPSTREAM_KILL_ROUNDS SIGKILLs of the real game (default 1000) in SLIPSTREAM_KILL_LANES parallel data folders,
#   - the real game against special files (window.json is read only with a window; the fuzz test covers it), a full disk (a 256 KB tmpfs, as root) and an unreadable save
#     (mode 000, the game run as "nobody", as root).
# Every part prints RESULT lines; the script exits non-zero on the first failure.
# Usage: tests/stress/save-files.sh   (SLIPSTREAM_FUZZ_SEED picks other fuzzed files; the default is random)
set -euo pipefail
cd "$(dirname "$0")/../.."

files=${SLIPSTREAM_FUZZ_FILES:-1000}
kills=${SLIPSTREAM_KILL_ROUNDS:-1000}
lanes=${SLIPSTREAM_KILL_LANES:-6}
seed=${SLIPSTREAM_FUZZ_SEED:-$RANDOM}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build tests/Slipstream.Desktop.Tests -c Release -warnaserror -v quiet -nologo >/dev/null
game=$(realpath "$(find tests/Slipstream.Desktop.Tests/bin/Release -name slipstream.dll | head -1)")
results=$(mktemp)
trap 'rm -f "$results"' EXIT

run_test() { # filter, then environment assignments
  local filter=$1; shift
  env "$@" dotnet test tests/Slipstream.Desktop.Tests -c Release --no-build --filter "$filter" \
    --logger "console;verbosity=detailed" >"$results" 2>&1 || { grep -E "Error Message|Failed " -A3 "$results" | cut -c1-400; exit 1; }
  grep -E "^ *RESULT" "$results" | sed 's/^ *//'
}

echo "fuzz: $files files per loader, seed $seed"
run_test "FullyQualifiedName~SettingsFileFuzzTests" SLIPSTREAM_FUZZ_FILES="$files" SLIPSTREAM_FUZZ_SEED="$seed"

echo "kills: $kills kills of the game in $lanes lanes"
run_test "FullyQualifiedName~KilledGameTests" SLIPSTREAM_KILL_ROUNDS="$kills" SLIPSTREAM_KILL_LANES="$lanes" SLIPSTREAM_KILL_SEED="$seed"

# ---- The real game against files no fuzzer writes.
fail() { echo "FAIL: $*"; exit 1; }
start_game() { # data folder, scene; every run must end by itself, so a hang shows as exit 124
  timeout 120 dotnet "$game" --headless --scene "$2" --frames 60 --data-dir "$1" >/dev/null 2>&1
}
good='{"version":1,"ints":{"Coins":480},"floats":{},"strings":{}}'

d=$(mktemp -d)
mkfifo "$d/prefs.json"
ln -s /dev/zero "$d/advertising.json"
ln -s /dev/urandom "$d/promotion.json"
start_game "$d" BikeSelection || fail "the game did not survive special files (exit $?)"
for f in prefs.json advertising.json promotion.json; do
  ls "$d/$f".corrupt-* >/dev/null 2>&1 || fail "$f was not kept aside"
done
rm -rf "$d"
echo "RESULT save_special_files files=3 crashes=0 hangs=0 kept=3"

if [ "$(id -u)" = 0 ]; then
  d=$(mktemp -d)
  if mount -t tmpfs -o size=256k tmpfs "$d" 2>/dev/null; then
    printf '%s' "$good" >"$d/prefs.json"
    dd if=/dev/zero of="$d/filler" bs=4k count=1000 2>/dev/null || true
    start_game "$d" BikeSelection || { umount "$d"; fail "the game did not survive a full disk (exit $?)"; }
    [ "$(cat "$d/prefs.json")" = "$good" ] || { umount "$d"; fail "a full disk damaged the save"; }
    umount "$d"
    echo "RESULT save_full_disk crashes=0 save_kept=1"
  else
    echo "full disk: no tmpfs can be mounted here; skipped"
  fi
  rm -rf "$d"

  d=$(mktemp -d)
  chmod 777 "$d"
  printf '%s' "$good" >"$d/prefs.json"
  chmod 000 "$d/prefs.json"
  chmod -R o+rX "$(dirname "$game")"
  (cd /tmp && timeout 120 setpriv --reuid=65534 --regid=65534 --clear-groups env HOME=/tmp DOTNET_CLI_HOME=/tmp \
    dotnet "$game" --headless --scene BikeSelection --frames 60 --data-dir "$d" >/dev/null 2>&1) || fail "the game did not survive an unreadable save (exit $?)"
  chmod 600 "$d/prefs.json"
  [ "$(cat "$d/prefs.json")" = "$good" ] || fail "an unreadable save was written over"
  rm -rf "$d"
  echo "RESULT save_unreadable crashes=0 written_over=0"
fi
