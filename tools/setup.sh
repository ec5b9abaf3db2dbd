#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian-like machine, then restores the .NET packages.
# Safe to run again; it only installs what is missing, and restores only when a project file changed since the
# last restore, another restore came after it, or a restored package is gone (a new home folder, a cleared cache).
set -euo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
# Offscreen OpenGL (Mesa) for window and screenshot tests without a display, OpenAL's null device for audio;
# a window-less X server and a synthetic pointer (xdotool) for the end-to-end run through the real window.
pkgs=(libgl1 libegl1 libgl1-mesa-dri libgles2 xvfb xauth xdotool)
if command -v dpkg-query >/dev/null 2>&1; then
  installed=$(dpkg-query -W -f='${Package} ${Status}\n' "${pkgs[@]}" 2>/dev/null | awk '/ installed$/ {print $1}' || true)
  for p in "${pkgs[@]}"; do
    grep -qx "$p" <<<"$installed" || need_pkgs+=("$p")
  done
fi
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

# The restore is current when every project has its restore record, nothing that decides the packages is newer
# than the stamp, and every package file the records expect is still on disk.
stamp=artifacts/restore.stamp
restore_is_current() {
  [ -f "$stamp" ] || return 1
  local proj
  for proj in $(sed -nE 's/^Project\([^)]*\) = "[^"]*", "([^"]*\.csproj)".*/\1/p' Ragwing.sln | tr '\\' '/'); do
    [ -f "$(dirname "$proj")/obj/project.assets.json" ] || return 1
  done
  [ -z "$(find Ragwing.sln Directory.Build.props Directory.Packages.props src tests tools benchmarks \
          \( -name bin -o -name obj \) -prune -o \( -name '*.csproj' -o -name '*.props' -o -name '*.sln' -o -name 'setup.sh' \) \
          -newer "$stamp" -print -quit 2>/dev/null)" ] || return 1
  [ -z "$(find . -maxdepth 1 -iname 'nuget.config' -newer "$stamp" -print -quit)" ] || return 1
  # A restore since ours (a publish for another platform restores for that one only) calls for ours again.
  [ -z "$(find */*/obj -maxdepth 1 -name project.assets.json -newer "$stamp" -print -quit 2>/dev/null)" ] || return 1
  local f
  while read -r f; do
    [ -e "$f" ] || return 1
  done < <(cat */*/obj/project.nuget.cache 2>/dev/null | sed -nE 's/^ *"(\/[^"]+\.nupkg\.sha512)",?$/\1/p' | sort -u)
  return 0
}

if ! restore_is_current; then
  mkdir -p artifacts
  # Said before it starts: the first restore downloads every package and is silent for a minute or more.
  echo "setup: restoring the .NET packages (the first time downloads them, which can take a few minutes)" >&2
  dotnet restore Ragwing.sln --verbosity quiet
  # Stamped after the restore, so the records it just wrote are not newer than the stamp.
  touch "$stamp"
fi
