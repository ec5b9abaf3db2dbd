#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project.
# Ends with the line "tests: N passed, N failed"; exits non-zero when any test fails or none ran.
set -uo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh || exit 1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No display and no sound card are needed: windows go offscreen, audio to OpenAL's null device.
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

if ! dotnet build Ragwing.sln -c Release --no-restore -warnaserror -nologo -clp:ErrorsOnly; then
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

log=$(mktemp)
dotnet test Ragwing.sln -c Release --no-build --nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0
while read -r f p; do
  failed=$((failed + f)); passed=$((passed + p))
done < <(sed -nE 's/.*Failed:[[:space:]]*([0-9]+),[[:space:]]*Passed:[[:space:]]*([0-9]+),.*/\1 \2/p' "$log")
rm -f "$log"

echo "tests: ${passed} passed, ${failed} failed"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi
