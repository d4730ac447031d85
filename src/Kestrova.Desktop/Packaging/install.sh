#!/usr/bin/env sh
# Installs a published Kestrova build for the current user: the program under
# ~/.local/lib/kestrova, a `kestrova` command in ~/.local/bin, the menu entry and the icon.
# Run it from the publish folder (artifacts/kestrova-linux-x64).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
mkdir -p "$prefix/lib/kestrova" "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
cp "$here/Kestrova.Desktop" "$prefix/lib/kestrova/kestrova"
chmod 755 "$prefix/lib/kestrova/kestrova"
ln -sf "$prefix/lib/kestrova/kestrova" "$prefix/bin/kestrova"
sed "s|^Exec=.*|Exec=$prefix/bin/kestrova|" "$here/kestrova.desktop" > "$prefix/share/applications/kestrova.desktop"
cp "$here/kestrova.png" "$prefix/share/icons/hicolor/256x256/apps/kestrova.png"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$prefix/share/applications" || true
echo "Kestrova installed: run 'kestrova' or pick it from the Games menu."
