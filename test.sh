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

# Counts the passed and failed tests of the TRX files in the folder $1.
count() {
  local p=0 f=0 counters
  shopt -s nullglob
  for trx in "$1"/*.trx; do
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
    p=$((p + $(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters" | sed 's/^$/0/')))
    f=$((f + $(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters" | sed 's/^$/0/')))
  done
  echo "$p $f"
}

read -r passed failed < <(count "$results")

# A test that failed is run once more on its own, and the run says so: a failure that does not
# come back is reported by name as unsteady, one that does stays a failure.
if [ "$failed" -gt 0 ]; then
  names=$(grep -ho 'testName="[^"]*"[^>]*outcome="Failed"' "$results"/*.trx | sed 's/testName="\([^"(]*\).*/\1/' | sort -u)
  filter=$(sed 's/^/FullyQualifiedName~/' <<<"$names" | paste -sd '|')
  echo "Running again on their own: $(tr '\n' ' ' <<<"$names")"
  retry="$results/retry"
  status=0
  dotnet test Splotchjar.slnx -c Release --no-build --nologo --filter "$filter" \
    --logger "trx" --results-directory "$retry" || status=$?
  read -r again_passed again_failed < <(count "$retry")
  if [ "$again_passed" -gt 0 ] || [ "$again_failed" -gt 0 ]; then
    steadied=$((failed - again_failed))
    if [ "$steadied" -lt 0 ]; then steadied=0; fi
    if [ "$steadied" -gt 0 ]; then echo "Unsteady (failed once, passed on their own): $steadied"; fi
    passed=$((passed + steadied))
    failed=$again_failed
  fi
fi

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The runner failed without a failing test (a crashed test host, say): count it as a failure.
  failed=1
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
