#!/usr/bin/env bash
# The release packages, one for each system, in out/ (or the folder in BRIMWICK_OUT):
#   Brimwick-VERSION-linux-x64.tar.gz   Brimwick, brimwick.desktop, icons/ (PNG, 256 and 512), README, LICENSES/
#   Brimwick-VERSION-win-x64.zip        Brimwick.exe (its icon, version and manifest inside), README.txt, LICENSES/
#   Brimwick-VERSION-osx-arm64.zip      Brimwick.app (Info.plist, Brimwick.icns), README.txt, LICENSES/
#   Brimwick-VERSION-osx-x64.zip        the same for Intel Macs
# scripts/publish.sh makes all four; scripts/publish.sh linux-x64 only the systems named. Each game is one
# self-contained file (`dotnet publish -r SYSTEM --self-contained -p:PublishSingleFile=true`; the project adds the
# rest). The version is Directory.Build.props'; the icons, the Windows resources, the Info.plist and the desktop entry
# are made afresh by tools/Brimwick.Packager from the game's own code and language tables.
set -euo pipefail
cd "$(dirname "$0")/.."

# The address a release's share text gives for getting the game: its own page, where these packages are published.
# It is set here, or for one run in BRIMWICK_SHARE_ADDRESS; left empty, the share text names the game and no address.
share_address="${BRIMWICK_SHARE_ADDRESS-}"

systems=("$@")
[ ${#systems[@]} -gt 0 ] || systems=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${systems[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "publish: no package for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
[ -n "$share_address" ] || echo "publish: no share address set (scripts/publish.sh, share_address): shares name no address" >&2
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Brimwick/Brimwick.csproj -getProperty:Version)
out=${BRIMWICK_OUT:-out}
work="$out/work"
rm -rf "$work"
mkdir -p "$work"
dotnet run --project tools/Brimwick.Packager -c Release -v quiet -- "$work/assets" >/dev/null
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
# The versions are central, in Directory.Packages.props.
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)

# The players' README: the common text and the part for one system (packaging/README.txt marks them @linux and so on).
readme() {
  awk -v want="$1" '/^@/ { part = substr($0, 2); next } part == "" || part == "all" || part == want' packaging/README.txt |
    sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/${2-}/"
}

# The licences: the game's, the notices of what ships with it, and the notices Jitter2 and the runtime carry.
licences() {
  mkdir -p "$1/LICENSES"
  install -m644 LICENSE THIRD-PARTY-NOTICES "$1/LICENSES/"
  install -m644 "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$1/LICENSES/Jitter2-THIRD-PARTY-NOTICES.txt"
  local runtime
  runtime=$(find "$nuget/microsoft.netcore.app.runtime.$2" -mindepth 1 -maxdepth 1 -type d | sort -V | tail -1)
  install -m644 "$runtime/THIRD-PARTY-NOTICES.TXT" "$1/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt"
}

for rid in "${systems[@]}"; do
  name="Brimwick-$version-$rid"
  stage="$work/$rid/$name"
  props=(-p:ShareAddress="$share_address")
  [ "$rid" != win-x64 ] || props+=(-p:BrimwickWin32Resources="$(realpath "$work/assets/Brimwick.res")")
  dotnet publish src/Brimwick/Brimwick.csproj -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
    "${props[@]}" -o "$work/$rid/publish" -v quiet -nologo
  mkdir -p "$stage"
  licences "$stage" "$rid"
  case "$rid" in
    linux-*)
      cp "$work/$rid/publish/Brimwick" "$work/assets/brimwick.desktop" "$stage/"
      for size in 256 512; do
        install -Dm644 "$work/assets/brimwick-$size.png" "$stage/icons/hicolor/${size}x$size/apps/brimwick.png"
      done
      readme linux >"$stage/README"
      package="$out/$name.tar.gz"
      tar -C "$work/$rid" --owner=0 --group=0 -czf "$package" "$name"
      ;;
    win-*)
      cp "$work/$rid/publish/Brimwick.exe" "$stage/"
      readme windows | sed 's/$/\r/' >"$stage/README.txt"
      ;;
    osx-*)
      contents="$stage/Brimwick.app/Contents"
      install -Dm755 "$work/$rid/publish/Brimwick" "$contents/MacOS/Brimwick"
      install -Dm644 "$work/assets/Info.plist" "$contents/Info.plist"
      install -Dm644 "$work/assets/Brimwick.icns" "$contents/Resources/Brimwick.icns"
      printf 'APPL????' >"$contents/PkgInfo"
      readme macos "$([ "$rid" = osx-arm64 ] && echo "Apple silicon" || echo "Intel")" >"$stage/README.txt"
      ;;
  esac
  if [ "$rid" != linux-x64 ]; then
    package="$(realpath "$out")/$name.zip"
    rm -f "$package"
    (cd "$work/$rid" && zip -qrXy "$package" "$name")
  fi
  printf '%-10s %s (%s bytes)\n' "$rid" "$package" "$(stat -c %s "$package")"
done
rm -rf "$work"
