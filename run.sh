#!/usr/bin/env bash
# Builds and runs the game. Flags go to the game (--headless, --frames N, --screenshot PATH, ...).
# Without a display it starts a virtual X display of its own.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
source "$root/scripts/setup.sh"

# The game runs in the caller's folder, so relative paths (--screenshot shot.png) land there.
dotnet build "$root/app/Splotchjar.csproj" -c Release -nologo -v quiet >&2
game=(dotnet "$root/app/bin/Release/net10.0/Splotchjar.dll")

headless=false
for arg in "$@"; do
  [ "$arg" = "--headless" ] && headless=true
done

if [ "$headless" = false ] && [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" "$@"
fi
exec "${game[@]}" "$@"
