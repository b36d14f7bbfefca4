#!/usr/bin/env bash
# Builds everything with warnings as errors, runs every test project and ends with one line
# "N passed, N failed" summed over all of them.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

dotnet build Splotchjar.slnx -c Release -warnaserror -nologo -v quiet

results="$PWD/TestResults"
rm -rf "$results"

# Without a display, a virtual one of this run's own. The server picks a free display number itself
# (-displayfd): "xvfb-run -a" picks one by looking, so two runs started together can share one
# server, and the windows of one die when the other run ends and takes the server with it. An X
# server also resets whenever its last client leaves, dropping the connections that arrive
# meanwhile: a window opened just after another closed would find no display (-noreset).
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  display_file=$(mktemp)
  Xvfb -displayfd 3 -noreset -screen 0 1280x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null; rm -f "$display_file"' EXIT
  for _ in $(seq 1 200); do
    [ -s "$display_file" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.05
  done
  number=$(tr -dc '0-9' <"$display_file")
  if [ -z "$number" ]; then
    echo "The virtual display (Xvfb) did not start." >&2
    exit 1
  fi
  export DISPLAY=":$number"
fi

status=0
dotnet test Splotchjar.slnx -c Release --no-build --nologo --filter "Display!=Exclusive" \
  --logger "trx" --results-directory "$results" "$@" || status=$?
# Tests that drive the display's one pointer run afterwards, with no other test's windows about.
dotnet test tests/Engine.Raylib.Tests/Engine.Raylib.Tests.csproj -c Release --no-build --nologo --filter "Display=Exclusive" \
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
