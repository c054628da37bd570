#!/usr/bin/env bash
# The release builds: one self-contained file per system, runtime, raylib and levels inside, in out/<system>/.
#   scripts/publish.sh                 all three: linux-x64, win-x64, osx-arm64
#   scripts/publish.sh linux-x64       only the ones named
# Each is `dotnet publish -r <system> --self-contained -p:PublishSingleFile=true`; the project adds the rest.
set -euo pipefail
cd "$(dirname "$0")/.."
systems=("$@")
[ ${#systems[@]} -gt 0 ] || systems=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for rid in "${systems[@]}"; do
  rm -rf "out/$rid"
  dotnet publish src/Brimwick/Brimwick.csproj -c Release -r "$rid" --self-contained -p:PublishSingleFile=true -o "out/$rid" -v quiet -nologo
  for f in out/"$rid"/*; do
    printf '%-10s %s (%s bytes)\n' "$rid" "$f" "$(stat -c %s "$f")"
  done
done
