#!/usr/bin/env bash
# Builds the desktop client's release archives: self-contained and trimmed, so they run without .NET installed,
# one per platform, each beside a SHA-256 checksum file that `sha256sum -c` reads. The Linux program is compiled ahead
# of time to native code, linked by clang (or gcc); the Windows one, which cannot be compiled ahead of time here, is
# one file bundling the runtime and the program's IL, compiled as it runs.
#
#   tools/package.sh [--out DIR] [PLATFORM ...]
#
# PLATFORM is linux-x64 or win-x64 (both when none is named); DIR is where the archives go (out/release by default).
# Linux gets bingo90-VERSION-linux-x64.tar.gz, with the desktop entry and the script that installs it; Windows gets
# bingo90-VERSION-win-x64.zip, with the script that puts a shortcut in the Start menu. Each holds one folder, bingo90/: the program, its native libraries and assets/.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/out/release"
platforms=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    linux-x64 | win-x64) platforms+=("$1"); shift ;;
    -h | --help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "unknown argument: $1 (platforms: linux-x64 win-x64)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64)

# The version the client reports to its club names the archives.
version=$(sed -n 's/.*appVer_sid { get; set; } = "\([0-9][0-9.]*\)";.*/\1/p' "$root/src/Bingo.Client/core/Config.cs")
if [ -z "$version" ]; then
  echo "the client's version was not found in src/Bingo.Client/core/Config.cs" >&2
  exit 1
fi

for tool in dotnet tar gzip zip sha256sum; do
  command -v "$tool" >/dev/null || { echo "$tool is needed to package (apt-get install $tool)" >&2; exit 1; }
done
if [[ " ${platforms[*]} " == *" linux-x64 "* ]] && ! command -v clang >/dev/null && ! command -v gcc >/dev/null; then
  echo "clang or gcc is needed to link the Linux program (apt-get install clang)" >&2
  exit 1
fi

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for platform in "${platforms[@]}"; do
  name="bingo90-$version-$platform"
  stage="$work/$platform/bingo90"
  echo "publishing $name"
  # The project's release settings for one platform (self-contained and trimmed; native code on Linux, one bundled
  # file on Windows) follow ReleaseRuntime.
  dotnet publish "$root/src/Bingo.Desktop/Bingo.Desktop.csproj" -c Release -p:ReleaseRuntime="$platform" \
    -o "$stage" -nologo -v quiet --disable-build-servers
  if [ "$platform" = linux-x64 ]; then
    cp "$root/tools/package/bingo90.desktop" "$root/tools/package/install-desktop-entry.sh" "$stage/"
  else
    # Windows reads a batch script's lines ended by CR LF.
    sed 's/$/\r/' "$root/tools/package/install-shortcut.cmd" >"$stage/install-shortcut.cmd"
  fi
  # Whatever the builder's umask, the player may read everything and run the programs.
  chmod -R u=rwX,go=rX "$stage"
  chmod a+x "$stage/Bingo.Desktop"* "$stage"/*.sh 2>/dev/null || true

  rm -f "$out/$name".*
  if [ "$platform" = linux-x64 ]; then
    archive="$name.tar.gz"
    tar --sort=name --owner=0 --group=0 --numeric-owner -C "$work/$platform" -czf "$out/$archive" bingo90
  else
    archive="$name.zip"
    (cd "$work/$platform" && find bingo90 | LC_ALL=C sort | zip -qX -@ "$out/$archive")
  fi
  (cd "$out" && sha256sum "$archive" >"$archive.sha256")
  echo "wrote $out/$archive and $archive.sha256"
done
