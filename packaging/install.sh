#!/bin/sh
# Installs Kestrova from this release folder.
#
#   ./install.sh                      for you alone, under ~/.local (as root: under /usr/local)
#   PREFIX=/opt/kestrova ./install.sh another prefix
#   DESTDIR=/tmp/stage PREFIX=/usr ./install.sh
#                                     stage the files for a package: they land under
#                                     $DESTDIR$PREFIX and are meant to run from $PREFIX
#   BINDIR=games                      the command's folder under PREFIX (default bin)
#
# The program goes to $PREFIX/lib/kestrova, the `kestrova` command to $PREFIX/$BINDIR, the menu
# entry, icons, AppStream data, manual page and licences under $PREFIX/share. The list of
# installed files is kept in $PREFIX/lib/kestrova/installed-files for uninstall.sh.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
if [ -z "${PREFIX:-}" ]; then
    if [ "$(id -u)" -eq 0 ]; then PREFIX=/usr/local; else PREFIX=${HOME:?HOME is not set}/.local; fi
fi
case $PREFIX in
    /*) ;;
    *) echo "install.sh: PREFIX must be an absolute path, not '$PREFIX'" >&2; exit 2 ;;
esac
PREFIX=${PREFIX%/}
DESTDIR=${DESTDIR:-}
DESTDIR=${DESTDIR%/}
BINDIR=${BINDIR:-bin}
case $BINDIR in
    */*|.|..) echo "install.sh: BINDIR must name one folder under PREFIX, such as bin or games" >&2; exit 2 ;;
esac
root=$DESTDIR$PREFIX
app_id=io.github.kestrova.Kestrova

for part in lib/kestrova/Kestrova.Desktop "share/applications/$app_id.desktop"; do
    [ -e "$here/$part" ] || { echo "install.sh: $here/$part is missing; run this from an unpacked release" >&2; exit 1; }
done

# A reinstall over an older version must not leave its files behind.
if [ -f "$root/lib/kestrova/installed-files" ] && [ -x "$here/uninstall.sh" ]; then
    PREFIX=$PREFIX DESTDIR=$DESTDIR KESTROVA_QUIET=1 "$here/uninstall.sh"
fi

manifest=$(mktemp)
trap 'rm -f "$manifest"' EXIT

# Copies the release's files under one folder, keeping their modes, and notes each one.
copy_tree() {
    (cd "$here" && find "$1" -type f | LC_ALL=C sort) | while IFS= read -r file; do
        mkdir -p "$root/$(dirname "$file")"
        cp -p "$here/$file" "$root/$file"
        echo "$file" >> "$manifest"
    done
}
copy_tree lib/kestrova
copy_tree share

mkdir -p "$root/$BINDIR"
ln -sfn ../lib/kestrova/Kestrova.Desktop "$root/$BINDIR/kestrova"
echo "$BINDIR/kestrova" >> "$manifest"

# Outside the usual command folders the menu entry names the command by its full path.
case $PREFIX/$BINDIR in
    /usr/bin|/usr/local/bin|/usr/games|/usr/local/games) ;;
    *) sed -i "s|^Exec=kestrova|Exec=$PREFIX/$BINDIR/kestrova|" "$root/share/applications/$app_id.desktop" ;;
esac

if [ -f "$here/uninstall.sh" ]; then
    cp -p "$here/uninstall.sh" "$root/lib/kestrova/uninstall.sh"
    echo lib/kestrova/uninstall.sh >> "$manifest"
fi
echo lib/kestrova/installed-files >> "$manifest"
cp "$manifest" "$root/lib/kestrova/installed-files"
chmod 644 "$root/lib/kestrova/installed-files"

# Menus and icon themes notice new files by the change time of their folders; the desktop
# database is refreshed where the tool exists. Staged installs leave this to the package.
if [ -z "$DESTDIR" ]; then
    touch "$root/share/icons/hicolor" 2>/dev/null || true
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$root/share/applications" 2>/dev/null || true
    fi
    echo "Kestrova installed in $PREFIX: run '$PREFIX/$BINDIR/kestrova' or pick it from the Games menu."
    echo "To remove it: $PREFIX/lib/kestrova/uninstall.sh"
fi
