#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian-like machine, then restores the .NET packages.
# Safe to run again; it only installs what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
# Offscreen OpenGL (Mesa) for window and screenshot tests without a display, OpenAL's null device for audio.
for p in libgl1 libegl1 libgl1-mesa-dri libgles2 xvfb xauth; do
  dpkg -s "$p" >/dev/null 2>&1 || need_pkgs+=("$p")
done
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "setup: installing ${need_pkgs[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}") >/tmp/ragwing-apt.log 2>&1 \
      || echo "setup: could not install system packages (see /tmp/ragwing-apt.log); window tests may be skipped"
  else
    echo "setup: missing system packages ${need_pkgs[*]} (install them with your package manager for window tests)"
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is required (https://dotnet.microsoft.com/download); 'dotnet' was not found" >&2
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet restore Ragwing.sln --verbosity quiet
