#!/usr/bin/env bash
# Checks the artifacts build-release.sh made (in artifacts/ or $1) the way a packager and a
# user would meet them: the tarball installs into a staging DESTDIR and PREFIX and uninstalls
# without leftovers, the installed program runs without .NET and with a read-only home, the
# menu entry and AppStream data validate, and the .deb names its dependencies.
# desktop-file-validate, appstreamcli and lintian are used where they are installed.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(cd "${1:-artifacts}" && pwd)
version=$(dotnet msbuild src/Kestrova.Desktop -getProperty:Version)
app_id=io.github.kestrova.Kestrova
tarball=$out/kestrova-$version-linux-x64.tar.gz
failures=0

fail() { echo "check-release: FAIL: $*" >&2; failures=$((failures + 1)); }
pass() { echo "check-release: ok: $*"; }
png_size() { # width of a PNG, from its header
    local b
    read -r -a b <<< "$(od -An -tu1 -j16 -N4 "$1")"
    echo $(( (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3] ))
}

[ -f "$tarball" ] || { echo "check-release: no $tarball; run packaging/build-release.sh first" >&2; exit 1; }
work=$(mktemp -d)
trap 'chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"' EXIT
chmod 755 "$work"  # the unprivileged run below reads the installed program from here

# --- the tarball, staged as a packager would: DESTDIR and PREFIX -----------------------------
tar -xzf "$tarball" -C "$work"
release=$work/kestrova-$version-linux-x64
prefix=/opt/kestrova-check
stage=$work/stage
DESTDIR=$stage PREFIX=$prefix "$release/install.sh"
root=$stage$prefix
[ -z "$(find "$stage" -mindepth 1 -maxdepth 1 ! -name opt)" ] && [ -z "$(find "$stage/opt" -mindepth 1 -maxdepth 1 ! -name kestrova-check)" ] \
    && pass "install.sh put everything under DESTDIR/PREFIX" || fail "install.sh wrote outside $stage$prefix"
[ -L "$root/bin/kestrova" ] && [ "$(readlink "$root/bin/kestrova")" = ../lib/kestrova/Kestrova.Desktop ] \
    && pass "bin/kestrova links to the program" || fail "bin/kestrova is not a relative link to the program"
for size in 16 24 32 48 64 128 256 512; do
    icon=$root/share/icons/hicolor/${size}x$size/apps/kestrova.png
    [ -f "$icon" ] && [ "$(png_size "$icon")" -eq "$size" ] || fail "no $size px icon at $icon"
done
[ -f "$root/share/icons/hicolor/scalable/apps/kestrova.svg" ] || fail "no scalable icon"
for doc in LICENSE THIRD-PARTY-NOTICES.txt dotnet-runtime-THIRD-PARTY-NOTICES.txt; do
    [ -s "$root/share/doc/kestrova/$doc" ] || fail "no $doc in share/doc/kestrova"
done
desktop=$root/share/applications/$app_id.desktop
grep -qx "Exec=$prefix/bin/kestrova" "$desktop" && pass "the menu entry runs $prefix/bin/kestrova" || fail "the menu entry's Exec is not $prefix/bin/kestrova"
# Nothing to unpack at run time: the runtime and the native libraries sit beside the executable.
for so in libcoreclr.so libraylib.so libe_sqlite3.so; do
    [ -f "$root/lib/kestrova/$so" ] || fail "$so is not beside the executable"
done
[ -z "$(find "$root/lib/kestrova" -mindepth 2 -name '*.so')" ] || fail "native libraries below lib/kestrova: $(find "$root/lib/kestrova" -mindepth 2 -name '*.so')"

if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$desktop" && pass "desktop-file-validate" || fail "desktop-file-validate $desktop"
else
    echo "check-release: desktop-file-validate is not installed (Debian: desktop-file-utils); skipped"
fi
if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net "$root/share/metainfo/$app_id.metainfo.xml" >/dev/null \
        && pass "appstreamcli validate" || { appstreamcli validate --no-net "$root/share/metainfo/$app_id.metainfo.xml" >&2; fail "appstreamcli validate"; }
else
    echo "check-release: appstreamcli is not installed (Debian: appstream); skipped"
fi

# --- the installed program: no .NET on the PATH, a read-only home ---------------------------
home=$work/home
data=$work/data
mkdir -p "$home" "$data"
chmod 555 "$home"
chmod 777 "$data"
run=()
if [ "$(id -u)" -eq 0 ]; then
    # root writes through any mode bits; the program runs as nobody so the home really is read-only.
    run=(setpriv --reuid=65534 --regid=65534 --clear-groups)
fi
installed=(env -i PATH=/usr/bin:/bin HOME="$home" LANG=C.UTF-8 "${run[@]}" "$root/bin/kestrova")

# --version exits 0 and prints "Kestrova <version>".
set +e
got=$(timeout 30 "${installed[@]}" --version 2>/dev/null)
status=$?
set -e
[ $status -eq 0 ] && [ "$got" = "Kestrova $version" ] && pass "--version prints '$got'" || fail "--version printed '$got' (exit $status), not 'Kestrova $version'"

set +e
json=$("${installed[@]}" --headless --frames 120 --autopilot --data-dir "$data" 2>"$work/headless.err")
status=$?
set -e
if [ $status -eq 0 ] && [[ $json == '{"frames":120,'* ]]; then
    pass "headless run with a read-only home: $json"
else
    fail "headless run with a read-only home exited $status: $json $(cat "$work/headless.err")"
fi
head -1 "$work/headless.err" | grep -qx "Kestrova $version" && pass "the log starts with the version" || fail "the log's first line is not 'Kestrova $version'"
[ -z "$(find "$home" -mindepth 1)" ] || fail "the program wrote into the home folder"

# --- uninstall leaves nothing of its own ----------------------------------------------------
DESTDIR=$stage PREFIX=$prefix KESTROVA_QUIET=1 "$release/uninstall.sh"
left=$(find "$stage" -type f -o -type l)
[ -z "$left" ] && pass "uninstall.sh removed every installed file" || fail "uninstall.sh left: $left"
[ ! -e "$root/lib/kestrova" ] || fail "uninstall.sh left $root/lib/kestrova"

# --- the .deb -------------------------------------------------------------------------------
deb=$(ls "$out"/kestrova_"$version"-*_amd64.deb 2>/dev/null | head -1 || true)
if [ -z "$deb" ]; then
    fail "no .deb in $out"
else
    depends=$(dpkg-deb -f "$deb" Depends)
    echo "check-release: $(basename "$deb") depends on: $depends"
    for need in libicu libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core libc6; do
        grep -q "\b$need" <<< "$depends" || fail "the .deb does not depend on $need"
    done
    listing=$(dpkg-deb -c "$deb")
    for file in ./usr/games/kestrova ./usr/lib/kestrova/Kestrova.Desktop "./usr/share/applications/$app_id.desktop" \
        ./usr/share/doc/kestrova/copyright ./usr/share/icons/hicolor/512x512/apps/kestrova.png; do
        grep -q " $file\( ->\|$\)" <<< "$listing" || fail "the .deb has no $file"
    done
    if command -v lintian >/dev/null; then
        lintian --fail-on error,warning "$deb" && pass "lintian" || fail "lintian $deb"
    else
        echo "check-release: lintian is not installed; skipped"
    fi
fi

if [ $failures -gt 0 ]; then
    echo "check-release: $failures check(s) failed" >&2
    exit 1
fi
echo "check-release: the release artifacts of Kestrova $version are sound"
