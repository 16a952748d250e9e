#!/usr/bin/env bash
# Makes the player's builds: for each platform a ready-to-run folder, artifacts/publish/RID/, and an archive of it,
# artifacts/RailTumble-VERSION-RID.tar.gz (.zip for Windows), each with the licence and the third-party notices.
#   tools/publish.sh                   linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64         only the platforms named
#   tools/publish.sh --ready-to-run linux-x64
#                                      the ReadyToRun build where Native AOT is the default, in RID-ready-to-run/
# The Linux build is compiled to native code (Native AOT, for x64 processors with AVX2); Native AOT compiles only
# for the system it runs on, so the Windows and macOS builds made here are ReadyToRun.
set -euo pipefail
cd "$(dirname "$0")/.."

r2r_only=false
if [ "${1:-}" = "--ready-to-run" ]; then r2r_only=true; shift; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/RailTumble/RailTumble.csproj -getProperty:Version)
commit=$(git rev-parse --short=7 HEAD 2>/dev/null || true)
name_version=$version${commit:+-$commit}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish: unknown platform $rid (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  aot=false
  [ "$rid" = linux-x64 ] && [ "$(uname -s)" = Linux ] && [ "$r2r_only" = false ] && aot=true
  suffix=""
  [ "$r2r_only" = true ] && [ "$rid" = linux-x64 ] && suffix=-ready-to-run
  out=artifacts/publish/$rid$suffix
  rm -rf "$out"
  if [ "$aot" = true ]; then
    # native code throughout, nothing left for a compiler at run time; the benchmarks are left out
    dotnet publish src/RailTumble/RailTumble.csproj -c Release -r "$rid" -p:PublishAot=true -p:IncludeBench=false \
      -o "$out" -nologo -v:q
    # the debugging symbols stay with the developer
    mkdir -p artifacts/symbols/$rid
    for f in "$out"/*.dbg "$out"/*.pdb; do if [ -e "$f" ]; then mv "$f" artifacts/symbols/$rid/; fi; done
  else
    # self-contained, compiled ahead of time (ReadyToRun, the runtime's libraries and the game in one composite
    # image, so generic code over the game's types is compiled too), without the benchmarks
    dotnet publish src/RailTumble/RailTumble.csproj -c Release -r "$rid" --self-contained true \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:IncludeBench=false -o "$out" -nologo -v:q
  fi
  cp LICENSE THIRD-PARTY-NOTICES CHANGELOG.md README.md "$out/"

  # an older build's archive of this platform goes, so artifacts/ holds one for each
  rm -f artifacts/RailTumble-*-"$rid$suffix".tar.gz artifacts/RailTumble-*-"$rid$suffix".zip
  # the folder inside the archive carries the version, so two versions unpack side by side
  stage=artifacts/stage/RailTumble-$name_version-$rid$suffix
  rm -rf "$stage" && mkdir -p "$(dirname "$stage")" && cp -r "$out" "$stage"
  case "$rid" in
    win-*) archive=artifacts/RailTumble-$name_version-$rid$suffix.zip
           rm -f "$archive"
           if command -v zip >/dev/null; then (cd artifacts/stage && zip -qr "../$(basename "$archive")" "$(basename "$stage")")
           else (cd artifacts/stage && python3 -m zipfile -c "../$(basename "$archive")" "$(basename "$stage")"); fi ;;
    *)     archive=artifacts/RailTumble-$name_version-$rid$suffix.tar.gz
           tar -czf "$archive" -C artifacts/stage "$(basename "$stage")" ;;
  esac
  rm -rf "$stage"
  echo "$rid: $out/ and $archive"
done
rmdir artifacts/stage 2>/dev/null || true
