#!/usr/bin/env bash
# Starts the game in a window. Extra arguments go to the game (see --help).
# The game is published once into artifacts/game (precompiled, for this platform) and started straight from
# there. Set-up, restore and the build run again only when a source, asset or project file is newer than that
# build or was added or removed since, so an unchanged checkout starts at once.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/artifacts/game"
stamp="$game/.built"

# What the game is built from: sources, assets and project files (bin and obj are the build's own).
inputs=("$root/src" "$root/Directory.Build.props" "$root/Directory.Packages.props" "$root/tools/play.sh" "$root/tools/setup.sh")
listing() { find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f -print | LC_ALL=C sort | cksum; }

# Stale when a file is newer than the build, or a file was added or removed since (the listing differs).
stale() {
  [ -x "$game/Ragwing" ] && [ -f "$stamp" ] && [ -f "$game/.inputs" ] || return 0
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit)" ] && return 0
  [ "$(listing)" != "$(cat "$game/.inputs")" ]
}

if stale; then
  echo "play: setting up and building the game first (only when something changed; later starts are immediate)" >&2
  started=$SECONDS
  bash "$root/tools/setup.sh"
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  echo "play: building the game into artifacts/game" >&2
  mkdir -p "$game"
  # Stamped with the time the build started, so an edit made while it runs still counts as newer.
  touch "$stamp.new"
  listing >"$game/.inputs.new"
  dotnet publish "$root/src/Ragwing.Desktop" -c Release --no-restore -o "$game" -nologo -v:quiet -clp:ErrorsOnly >&2
  mv "$game/.inputs.new" "$game/.inputs"
  mv "$stamp.new" "$stamp"
  echo "play: built in $((SECONDS - started)) s; starting the game" >&2
fi
exec "$game/Ragwing" "$@"
