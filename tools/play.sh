#!/usr/bin/env bash
# Starts the game in a window. Extra arguments go to the game (see --help).
# The game is published once into artifacts/game (precompiled, for this platform) and started straight from
# there. Set-up, restore and the build run again only when a source, asset or project file is newer than that
# build, so an unchanged checkout starts at once.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/artifacts/game"
stamp="$game/.built"

stale() {
  [ -x "$game/Ragwing" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find "$root/src" "$root/Directory.Build.props" "$root/Directory.Packages.props" "$root/tools/play.sh" "$root/tools/setup.sh" \
          \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}

if stale; then
  bash "$root/tools/setup.sh"
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  echo "play: building the game into artifacts/game" >&2
  mkdir -p "$game"
  # Stamped with the time the build started, so an edit made while it runs still counts as newer.
  touch "$stamp.new"
  dotnet publish "$root/src/Ragwing.Desktop" -c Release --no-restore -o "$game" -nologo -v:quiet -clp:ErrorsOnly >&2
  mv "$stamp.new" "$stamp"
fi
exec "$game/Ragwing" "$@"
