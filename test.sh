#!/usr/bin/env bash
# Builds everything with warnings as errors (the analyzers of .editorconfig and the calls that
# BannedSymbols.txt sends to our own helpers among them), checks the formatting, runs every test
# project and every benchmark once, and ends with one line "N passed, N failed" summed over all of
# them. A failure is a failure: nothing is run again to see whether it passes the second time.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

# A check that fails before the tests ends the run there, still with the closing line.
refuse() {
  echo "$1" >&2
  echo "0 passed, 1 failed"
  exit 1
}

dotnet build Splotchjar.slnx -c Release -warnaserror -nologo -v quiet ||
  refuse "The build failed: the lines above name each file and rule (warnings are errors)."

# The files that .editorconfig would lay out otherwise, by name; "dotnet format Splotchjar.slnx"
# rewrites them.
if ! format=$(dotnet format Splotchjar.slnx --verify-no-changes --no-restore 2>&1); then
  echo "$format" >&2
  files=$(grep -oE '^[^ ]+\.cs\(' <<<"$format" | sed 's/($//' | sort -u | sed "s|^$PWD/||")
  refuse "Not formatted as .editorconfig says (dotnet format Splotchjar.slnx fixes them):"$'\n'"${files:-$format}"
fi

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

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The runner failed without a failing test (a crashed test host, say): count it as a failure.
  failed=1
fi

# Every benchmark's set-up, method and clean-ups once, unmeasured (a benchmark that nothing runs
# rots unseen); each case that throws counts as a failure.
bench_out=$(mktemp)
if dotnet bench/bin/Release/net10.0/Splotchjar.Bench.dll --dry-run >"$bench_out" 2>&1; then
  tail -n 1 "$bench_out"
else
  grep -v '^Dry run: ' "$bench_out" || true
  bench_failed=$(grep -c '^Benchmark failed: ' "$bench_out" || true)
  failed=$((failed + (bench_failed > 0 ? bench_failed : 1)))
fi
rm -f "$bench_out"

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
