#!/usr/bin/env bash
# Builds the game as self-contained releases, one folder per platform, under dist/ (or the folder
# given): the executable compiled ahead of time (ReadyToRun), the .NET runtime and the window
# library's native code beside it, and content/ next to the executable. No SDK is needed to play.
#
#   build/release.sh [OUT_DIR] [RID...]
#
# Platforms default to every one the window library ships natives for:
# linux-x64, win-x64, osx-x64, osx-arm64.
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-dist}
shift || true
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|win-x86|osx-x64|osx-arm64) ;;
    *) echo "release: no window library natives for '$rid' (linux-x64, win-x64, win-x86, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  echo "release: $rid -> $out/$rid"
  dotnet publish src/Furrow/Furrow.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$out/$rid" -nologo -v quiet
done
