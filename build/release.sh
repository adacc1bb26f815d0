#!/usr/bin/env bash
# Builds the game as players get it, one archive per platform, under dist/ (or the folder given):
#
#   build/release.sh [OUT_DIR] [RID...]
#
#   linux-x64            furrow-<version>-linux-x64.tar.gz   (with a .desktop entry and its icon)
#   win-x64, win-x86     furrow-<version>-win-x64.zip        (a GUI program with its icon)
#   osx-x64, osx-arm64   furrow-<version>-osx-arm64.zip      (Furrow.app: Info.plist, icon)
#
# and SHA256SUMS over the archives. Each is self-contained: no SDK or runtime is needed to play.
# The build for this machine's own system is native (PublishAot: one executable, nothing compiled
# while playing) when the native toolchain is here; every other one is ReadyToRun (precompiled
# .NET), since a native build cannot be made for another system. Each line says which.
# FURROW_RELEASE_NATIVE=0 makes every build ReadyToRun; =1 fails where native is not possible.
# The unpacked folders stay beside the archives (OUT_DIR/<rid>/).
#
# Platforms default to every one the window library ships natives for.
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-dist}
shift || true
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild src/Furrow/Furrow.csproj -getProperty:Version -nologo)

# The platform this machine builds natively, and whether its toolchain is here.
host_rid() {
  local arch
  arch=$(uname -m)
  case "$(uname -s)" in
    Linux) [ "$arch" = x86_64 ] && echo linux-x64 ;;
    Darwin) [ "$arch" = arm64 ] && echo osx-arm64 || echo osx-x64 ;;
    MINGW*|MSYS*|CYGWIN*) echo win-x64 ;;
  esac
}
native_toolchain() {
  case "$1" in
    linux-*) command -v clang >/dev/null 2>&1 || command -v clang-14 >/dev/null 2>&1 || command -v clang-15 >/dev/null 2>&1 ;;
    osx-*) command -v clang >/dev/null 2>&1 && xcrun --show-sdk-path >/dev/null 2>&1 ;;
    win-*) [ -x "/c/Program Files (x86)/Microsoft Visual Studio/Installer/vswhere.exe" ] ;;
  esac
}
host=$(host_rid || true)

archives=()
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|win-x86|osx-x64|osx-arm64) ;;
    *) echo "release: no window library natives for '$rid' (linux-x64, win-x64, win-x86, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac

  native=0
  why="ReadyToRun (a native build is made only on its own system)"
  if [ "$rid" = "$host" ]; then
    if [ "${FURROW_RELEASE_NATIVE:-}" = 0 ]; then
      why="ReadyToRun (FURROW_RELEASE_NATIVE=0)"
    elif native_toolchain "$rid"; then
      native=1
      why="native (PublishAot)"
    else
      why="ReadyToRun (no native toolchain here: clang, Xcode or Visual C++)"
    fi
  fi
  if [ "${FURROW_RELEASE_NATIVE:-}" = 1 ] && [ $native = 0 ]; then
    echo "release: $rid cannot be built native here: $why" >&2
    exit 1
  fi

  name="furrow-$version-$rid"
  dir="$out/$rid"
  rm -rf "$dir"
  echo "release: $rid $version: $why"
  if [ $native = 1 ]; then
    mode=(-p:PublishAot=true)
  else
    mode=(-p:PublishReadyToRun=true)
  fi
  dotnet publish src/Furrow/Furrow.csproj -c Release -r "$rid" --self-contained true "${mode[@]}" \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir/publish" -nologo -v quiet
  # Native builds leave the linker's symbols beside the executable; players do not need them.
  rm -f "$dir/publish/"*.dbg "$dir/publish/"*.pdb
  rm -rf "$dir/publish/"*.dSYM

  stage="$dir/stage"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      mv "$dir/publish" "$stage/$name"
      cp content/icon.png "$stage/$name/furrow.png"
      cp build/linux/furrow.desktop build/linux/install-desktop-entry.sh "$stage/$name/"
      chmod +x "$stage/$name/install-desktop-entry.sh" "$stage/$name/furrow"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    win-*)
      mv "$dir/publish" "$stage/$name"
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -X "$archive" "$name")
      ;;
    osx-*)
      app="$stage/Furrow.app/Contents"
      mkdir -p "$app/Resources"
      mv "$dir/publish" "$app/MacOS"
      cp build/icons/furrow.icns "$app/Resources/furrow.icns"
      sed "s/@VERSION@/$version/g" build/macos/Info.plist > "$app/Info.plist"
      chmod +x "$app/MacOS/furrow"
      archive="$out/$name.zip"
      rm -f "$archive"
      # zip keeps the executable bit, which a macOS unzip honours.
      (cd "$stage" && zip -qr -X -y "$archive" Furrow.app)
      ;;
  esac
  # The unpacked game stays at OUT_DIR/<rid>/ for a quick try.
  find "$stage" -mindepth 1 -maxdepth 1 -exec mv {} "$dir/" \;
  rmdir "$stage"
  archives+=("$(basename "$archive")")
  echo "release: $rid -> $archive ($(du -h "$archive" | cut -f1))"
done

(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)
echo "release: $out/SHA256SUMS"
