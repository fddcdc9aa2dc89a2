#!/bin/sh
# Installs Puzzle Parlor for this user: the program into ~/.local/lib/puzzle-parlor, a link
# in ~/.local/bin, the menu entry, the metainfo and the icons under $XDG_DATA_HOME (else
# ~/.local/share). Every file it puts anywhere is listed in the program folder's
# install-manifest, which uninstall.sh reads; run again, it replaces the copy it made before.
# The player's saved games ($XDG_DATA_HOME/puzzle-parlor) are never touched.
set -eu
id=com.puzzleparlor.PuzzleParlor
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
prefix=$HOME/.local
bin=$prefix/bin
lib=$prefix/lib/puzzle-parlor
share=${XDG_DATA_HOME:-$prefix/share}
case $share in /*) ;; *) share=$prefix/share ;; esac
manifest=$lib/install-manifest

fail() { echo "install.sh: $*" >&2; exit 1; }
[ -x "$here/puzzle-parlor/Parlor" ] || fail "run me from the unpacked package: $here/puzzle-parlor/Parlor is missing"
[ -d "$here/puzzle-parlor/resources" ] || fail "the package is damaged: $here/puzzle-parlor/resources is missing"

# a copy made before goes first, by its own list, so a second install leaves one copy
if [ -f "$manifest" ]; then
    sh "$here/uninstall.sh" --quiet || fail "the copy installed before could not be removed"
fi

mkdir -p "$bin" "$lib" "$share/applications" "$share/metainfo" || fail "cannot create the install folders under $prefix"
: > "$manifest" || fail "cannot write $manifest"
# the list is written ahead of each copy, so an install cut short still lists all it left
put() { # SOURCE DEST [MODE]
    echo "$2" >> "$manifest"
    cp -f "$1" "$2" || fail "cannot write $2"
    chmod "${3:-644}" "$2"
}

(cd "$here/puzzle-parlor" && find . -type d) | while read -r d; do
    mkdir -p "$lib/$d" || fail "cannot create $lib/$d"
done
(cd "$here/puzzle-parlor" && find . -type f) | while read -r f; do
    if [ -x "$here/puzzle-parlor/$f" ]; then mode=755; else mode=644; fi
    put "$here/puzzle-parlor/$f" "$lib/${f#./}" "$mode"
done
put "$here/uninstall.sh" "$lib/uninstall.sh" 755

echo "$bin/puzzle-parlor" >> "$manifest"
ln -sfn "$lib/Parlor" "$bin/puzzle-parlor" || fail "cannot write $bin/puzzle-parlor"

for png in "$here"/share/icons/hicolor/*/apps/$id.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    mkdir -p "$share/icons/hicolor/$size/apps" || fail "cannot create $share/icons/hicolor/$size/apps"
    put "$png" "$share/icons/hicolor/$size/apps/$id.png"
done
put "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"

# the menu entry starts the program by its full path: ~/.local/bin need not be on the desktop's PATH
desktop=$share/applications/$id.desktop
echo "$desktop" >> "$manifest"
sed "s|^Exec=.*|Exec=\"$bin/puzzle-parlor\"|" "$here/share/applications/$id.desktop" > "$desktop" || fail "cannot write $desktop"
chmod 644 "$desktop"
# icon themes look again when the theme folder changes
touch "$share/icons/hicolor" 2>/dev/null || true

echo "installed Puzzle Parlor $(cat "$here/VERSION" 2>/dev/null) into $lib ($(wc -l < "$manifest") files); start it from the menu or with $bin/puzzle-parlor"
echo "uninstall: $lib/uninstall.sh"
