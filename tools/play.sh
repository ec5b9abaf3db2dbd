#!/usr/bin/env bash
# Sets up what is missing and starts the game in a window. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
exec dotnet run --project src/Ragwing.Desktop -c Release --no-restore -- "$@"
