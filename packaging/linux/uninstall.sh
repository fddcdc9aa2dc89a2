#!/bin/sh
# Removes exactly what install.sh put down, by its install-manifest, and never the player's
# saved games. A file already gone is reported, and the rest is still removed.
set -u
id=com.puzzleparlor.PuzzleParlor
quiet=0
[ "${1:-}" = "--quiet" ] && quiet=1
: "${HOME:?HOME is not set}"
prefix=$HOME/.local
lib=$prefix/lib/puzzle-parlor
share=${XDG_DATA_HOME:-$prefix/share}
case $share in /*) ;; *) share=$prefix/share ;; esac
manifest=$lib/install-manifest
say() { [ "$quiet" = 1 ] || echo "uninstall.sh: $*"; }

list=$(mktemp) || exit 1
trap 'rm -f "$list"' EXIT
if [ -f "$manifest" ]; then
    cat "$manifest" > "$list"
else
    # no list (an install stopped before writing it): the places an install uses
    say "no install-manifest in $lib; removing what an install puts down"
    {
        echo "$prefix/bin/puzzle-parlor"
        echo "$share/applications/$id.desktop"
        echo "$share/metainfo/$id.metainfo.xml"
        for size in 16 32 48 64 128 256 512; do echo "$share/icons/hicolor/${size}x$size/apps/$id.png"; done
        [ -d "$lib" ] && find "$lib" -type f
    } > "$list"
fi

removed=0
missing=0
while IFS= read -r f; do
    [ -n "$f" ] || continue
    # only our own places: a damaged list never reaches the player's data or anything else
    case $f in
        "$lib"/*|"$prefix/bin/puzzle-parlor"|"$share/applications/$id.desktop"|"$share/metainfo/$id.metainfo.xml"|"$share/icons/hicolor/"*"/apps/$id.png") ;;
        *) say "skipped, not ours: $f"; continue ;;
    esac
    if [ -e "$f" ] || [ -L "$f" ]; then
        rm -f "$f" && removed=$((removed + 1))
    else
        say "already gone: $f"
        missing=$((missing + 1))
    fi
done < "$list"
rm -f "$manifest"
# the program folder's own folders, deepest first, once empty
[ -d "$lib" ] && find "$lib" -depth -type d -exec rmdir {} \; 2>/dev/null
if [ -d "$lib" ]; then say "left $lib: it holds files not installed by install.sh"; fi
say "removed $removed files, $missing were already gone; saved games in ${XDG_DATA_HOME:-$prefix/share}/puzzle-parlor are kept"
[ "$removed" -gt 0 ] || [ "$missing" -eq 0 ] || exit 1
exit 0
