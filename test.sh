#!/usr/bin/env bash
# Builds everything with warnings as errors, runs every test project and ends with one line
# "N passed, N failed" summed over all of them.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

dotnet build Splotchjar.slnx -c Release -warnaserror -nologo -v quiet

results="$PWD/TestResults"
rm -rf "$results"

runner=()
if [ -z "${DISPLAY:-}" ]; then
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

status=0
"${runner[@]}" dotnet test Splotchjar.slnx -c Release --no-build --nologo \
  --logger "trx" --results-directory "$results" "$@" || status=$?

passed=0
failed=0
shopt -s nullglob
for trx in "$results"/*.trx; do
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The runner failed without a failing test (a crashed test host, say): count it as a failure.
  failed=1
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
