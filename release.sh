#!/usr/bin/env bash
# Release archives, one per runtime: ./release.sh [RID...] (default: linux-x64 win-x64 osx-arm64 osx-x64).
# Writes dist/CardRun-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS): self-contained, with the native
# libraries, the icon, a player's README and the third-party notices, and checked after packing (see
# packaging/package.py). Each runtime is published into artifacts/release/<rid>/ with its own obj/ and bin/,
# so the checkout's own builds are never touched.
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
    *) echo "release: unknown runtime \"$rid\" (linux-x64, linux-arm64, win-x64, win-arm64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
command -v python3 >/dev/null || { echo "release: python3 is needed to pack and check the archives" >&2; exit 1; }

version=$(dotnet msbuild src/Desktop -getProperty:Version)
echo "release: Card Run $version for ${rids[*]}"
mkdir -p dist artifacts/release

one() {
  local rid=$1 work=artifacts/release/$1
  rm -rf "$work"
  rm -f "dist/CardRun-$version-$rid".*
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$work" -p:DebugType=none -p:DebugSymbols=false &&
  python3 packaging/package.py "$rid" "$work/publish/CardRun.Desktop/release_$rid" \
    "$work/obj/CardRun.Desktop/project.assets.json" "$version" dist
}

# The runtimes share nothing, so they are published side by side.
pids=()
for rid in "${rids[@]}"; do
  one "$rid" > "artifacts/release/$rid.log" 2>&1 &
  pids+=($!)
done
status=0
for i in "${!rids[@]}"; do
  if wait "${pids[$i]}"; then
    grep '^release:' "artifacts/release/${rids[$i]}.log" || true
  else
    echo "release: ${rids[$i]} failed:" >&2
    tail -n 30 "artifacts/release/${rids[$i]}.log" >&2
    status=1
  fi
done
exit $status
