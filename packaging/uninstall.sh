#!/bin/sh
# Removes a Kestrova installed by install.sh: exactly the files it listed in
# $PREFIX/lib/kestrova/installed-files. Saved records in your data folder stay.
#
#   ~/.local/lib/kestrova/uninstall.sh      the installed copy knows its own PREFIX
#   PREFIX=/opt/kestrova ./uninstall.sh     from the release folder, the same PREFIX and
#   DESTDIR=/tmp/stage PREFIX=/usr ./uninstall.sh   DESTDIR as the install
set -eu

here=$(cd "$(dirname "$0")" && pwd)
if [ -z "${PREFIX:-}" ]; then
    if [ -z "${DESTDIR:-}" ] && [ -f "$here/installed-files" ]; then
        PREFIX=$(cd "$here/../.." && pwd)
    elif [ "$(id -u)" -eq 0 ]; then
        PREFIX=/usr/local
    else
        PREFIX=${HOME:?HOME is not set}/.local
    fi
fi
PREFIX=${PREFIX%/}
DESTDIR=${DESTDIR:-}
DESTDIR=${DESTDIR%/}
root=$DESTDIR$PREFIX
manifest=$root/lib/kestrova/installed-files

if [ ! -f "$manifest" ]; then
    echo "uninstall.sh: no Kestrova installed in $root (no $manifest)" >&2
    exit 1
fi

# Read the whole list first: the list itself is among the files removed.
list=$(cat "$manifest")
printf '%s\n' "$list" | while IFS= read -r file; do
    case $file in
        ''|/*|*..*) continue ;;  # only plain paths inside the prefix
    esac
    if [ -f "$root/$file" ] || [ -L "$root/$file" ]; then rm -f "$root/$file"; fi
done

# Folders of Kestrova's own go when empty; shared ones (share/icons/...) stay.
for dir in lib/kestrova share/doc/kestrova; do
    [ -d "$root/$dir" ] && find "$root/$dir" -depth -type d -empty -delete
done

if [ -z "$DESTDIR" ]; then
    touch "$root/share/icons/hicolor" 2>/dev/null || true
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$root/share/applications" 2>/dev/null || true
    fi
fi
[ -n "${KESTROVA_QUIET:-}" ] || echo "Kestrova removed from $PREFIX (saved records in your data folder are kept)."
