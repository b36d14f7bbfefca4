#!/usr/bin/env bash
# Publishes the game when it changed, then runs it. Flags go to the game (--headless, --frames N,
# --screenshot PATH, ...; ./run.sh --help lists them all).
# Without a display it starts a virtual X display of its own.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
source "$root/scripts/setup.sh"

# Publishes only when something the game is made of changed since this script last did: a
# file below the project folders, or a build file at the top (Directory.*.props, the solution),
# newer than the stamp beside the built game; a folder counts too, as adding, removing or renaming
# a file in it makes it newer. Tests, benchmarks and what runs leave at the top (screenshots) do
# not count. A fresh checkout has no stamp and builds.
# The game as a player gets it: published for this machine with its code compiled ahead of time
# (ReadyToRun), which starts it in about two thirds of the time of the plain build the tests use.
out="$root/app/bin/Release/net10.0/publish"
stamp="$out/.built-by-run-sh"
changed() {
  [ -f "$stamp" ] && [ -f "$out/Splotchjar.dll" ] || return 0
  [ -n "$(find "$root" -mindepth 1 \( -name bin -o -name obj -o -name TestResults -o \( -type d -name '.*' \) \
    -o -path "$root/tests" -o -path "$root/bench" \) -prune \
    -o \( -path "$root/*/*" -o -type d -o -name 'Directory.*' -o -name '*.slnx' -o -name global.json \
    -o -iname nuget.config -o -name .editorconfig \) -newer "$stamp" -print -quit)" ]
}
if changed; then
  # Stamped with the time the build began, so a file saved during the build counts as changed.
  mkdir -p "$out"
  touch "$stamp.new"
  dotnet publish "$root/app/Splotchjar.csproj" -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >&2
  mv "$stamp.new" "$stamp"
fi

# The game runs in the caller's folder, so relative paths (--screenshot shot.png) land there.
game=(dotnet "$out/Splotchjar.dll")

# A headless run needs no display, and neither does the usage.
needs_display=true
for arg in "$@"; do
  case "$arg" in --headless | --help | -h) needs_display=false ;; esac
done

if [ "$needs_display" = true ] && [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" "$@"
fi
exec "${game[@]}" "$@"
