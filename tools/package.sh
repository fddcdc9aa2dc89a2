#!/usr/bin/env bash
# Builds a release package into dist/:
#   tools/package.sh linux-x64  ->  dist/puzzle-parlor-VERSION-linux-x64.tar.gz
#   tools/package.sh win-x64    ->  dist/puzzle-parlor-VERSION-win-x64.zip
# The version is the Parlor project's Version property. The icon is painted by the game's own
# painter (--paint-icon); the metainfo's screenshots are taken by the scripted driver on the
# program just built (needs Xvfb). The build runs in a folder of its own, so a developer's or a
# test run's bin/ and obj/ are left alone.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rid=${1:-}
case $rid in
    linux-x64|win-x64) ;;
    *) echo "usage: tools/package.sh linux-x64|win-x64" >&2; exit 2 ;;
esac
id=com.puzzleparlor.PuzzleParlor
# where the screenshots named in the metainfo are published
shots_url=${PARLOR_SCREENSHOT_URL:-https://puzzleparlor.example/screenshots}

version=$(dotnet msbuild src/Parlor/Parlor.csproj -nologo -getProperty:Version)
[ -n "$version" ] || { echo "package.sh: no Version in src/Parlor/Parlor.csproj" >&2; exit 1; }
name=puzzle-parlor-$version-$rid
work=$root/dist/.work-$rid
rm -rf "$work"
mkdir -p "$work" dist
started=$SECONDS
echo "package.sh: $name"

# the painter runs on this machine's build
dotnet build src/Parlor/Parlor.csproj -c Release -nologo -v q --artifacts-path "$work/artifacts" -o "$work/host" > "$work/build.log" || { cat "$work/build.log" >&2; exit 1; }
tool() { dotnet "$work/host/Parlor.dll" --data-dir "$work/tool-data" "$@"; }
tool --paint-icon "$work/icon" >/dev/null

publish() { # OUT [PROPERTY ...]
    local out=$1
    shift
    dotnet publish src/Parlor/Parlor.csproj -c Release -r "$rid" --self-contained -nologo -v q \
        --artifacts-path "$work/artifacts" -o "$out" "$@" > "$work/publish.log" || { cat "$work/publish.log" >&2; exit 1; }
    # debug symbols and API docs are not for players
    find "$out" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name 'Parlor.*.xml' \) -delete
}

if [ "$rid" = linux-x64 ]; then
    stage=$work/$name
    app=$stage/puzzle-parlor
    publish "$app"
    [ -x "$app/Parlor" ] || { echo "package.sh: the publish left no executable" >&2; exit 1; }
    echo "$version" > "$stage/VERSION"
    install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
    for size in 16 32 48 64 128 256 512; do
        install -D -m 644 "$work/icon/icon-$size.png" "$stage/share/icons/hicolor/${size}x$size/apps/$id.png"
    done
    install -D -m 644 packaging/linux/$id.desktop "$stage/share/applications/$id.desktop"

    # screenshots by the scripted driver, on the program being packaged
    shots=$stage/share/puzzle-parlor/screenshots
    mkdir -p "$shots"
    sed "s|@DIR@|$shots|" packaging/screenshots.txt > "$work/shots.txt"
    LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x2400x24" \
        "$app/Parlor" --data-dir "$work/shot-data" --seed 5 --size 720x1280 --script "$work/shots.txt" >/dev/null
    captions=("The main menu" "Fruit link (连连看)" "Cat pop (碰碰猫)" "Block placement (消方块)" "Tile blast (点点消)")
    i=0
    entries=""
    for shot in menu link catpop blocks blast; do
        type=""
        [ $i -eq 0 ] && type=' type="default"'
        entries+="    <screenshot$type>\n      <caption>${captions[$i]}</caption>\n      <image type=\"source\" width=\"720\" height=\"1280\">$shots_url/$version/$shot.png</image>\n    </screenshot>\n"
        i=$((i + 1))
    done
    mkdir -p "$stage/share/metainfo"
    sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$(git log -1 --format=%cs 2>/dev/null || date -u +%F)|" \
        -e "s|^@SCREENSHOTS@$|$entries|" packaging/linux/$id.metainfo.xml | sed '/^$/d' > "$stage/share/metainfo/$id.metainfo.xml"
    chmod 644 "$stage/share/metainfo/$id.metainfo.xml"

    rm -f "dist/$name.tar.gz"
    tar -C "$work" --owner=0 --group=0 --sort=name -czf "dist/$name.tar.gz" "$name"
    out=dist/$name.tar.gz
else
    stage=$work/$name
    # precompiled for win-x64 (ReadyToRun cross-compiles from Linux), the painted icon and the
    # version inside the executable
    publish "$stage" -p:PublishReadyToRun=true -p:ParlorIcon="$work/icon/icon.ico"
    mv "$stage/Parlor.exe" "$stage/PuzzleParlor.exe"
    sed "s|@VERSION@|$version|" packaging/windows/README.txt | sed 's/$/\r/' > "$stage/README.txt"
    rm -f "dist/$name.zip"
    (cd "$work" && zip -qr -X "$root/dist/$name.zip" "$name")
    out=dist/$name.zip
fi
rm -rf "$work"
echo "package.sh: $out, $(du -h "$out" | cut -f1), in $((SECONDS - started)) s"
