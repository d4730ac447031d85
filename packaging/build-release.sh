#!/usr/bin/env bash
# Builds the release artifacts of the version in Directory.Build.props into artifacts/ (or $1):
#   kestrova-<version>-linux-x64.tar.gz   self-contained program with install.sh and uninstall.sh
#   kestrova_<version>-1_amd64.deb         the same tree, installed with PREFIX=/usr
#   SHA256SUMS
# Needs the .NET SDK; the .deb also needs dpkg-deb and dpkg-shlibdeps (Debian's dpkg-dev).
# Files carry the time of the last commit (SOURCE_DATE_EPOCH) and the archives are packed in a
# fixed order, so a rebuild of a commit with the same SDK and packages gives the same bytes.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
out=$(mkdir -p "${1:-artifacts}" && cd "${1:-artifacts}" && pwd)

version=$(dotnet msbuild src/Kestrova.Desktop -getProperty:Version)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "build-release: no version in Directory.Build.props (got '$version')" >&2; exit 1; }
deb_version=$version-1
name=kestrova-$version-linux-x64
app_id=io.github.kestrova.Kestrova
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}

# The release notes name the version being released.
grep -q "<release version=\"$version\"" "packaging/$app_id.metainfo.xml" \
    || { echo "build-release: packaging/$app_id.metainfo.xml has no <release version=\"$version\">" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tree=$work/$name
lib=$tree/lib/kestrova
share=$tree/share

echo "build-release: publishing Kestrova $version"
dotnet publish src/Kestrova.Desktop -c Release -o "$lib" -p:ContinuousIntegrationBuild=true -nologo -v quiet
# The LTTng tracing hook links a library few systems have, and the runtime runs without it.
rm -f "$lib/libcoreclrtraceptprovider.so"
[ -x "$lib/Kestrova.Desktop" ] && [ -f "$lib/Kestrova.Desktop.dll" ] && [ -f "$lib/libraylib.so" ] && [ -f "$lib/libe_sqlite3.so" ] \
    || { echo "build-release: the publish left no executable with its libraries beside it" >&2; exit 1; }

# Every package shipped is named, at its version, in the third-party notices: a licence can
# change between versions.
missing=$(grep -B1 '"type": "package"' "$lib/Kestrova.Desktop.deps.json" | grep -o '"[^"]*/[0-9][^"]*"' | tr -d '"' \
    | sed 's/\.\(core\|batteries_v2\|provider\.e_sqlite3\|bundle_e_sqlite3\|config\.e_sqlite3\|lib\.e_sqlite3\)\//\//I' \
    | sort -u | while IFS=/ read -r package package_version; do
        grep -qi "^$package $package_version\b" packaging/THIRD-PARTY-NOTICES.txt || echo "$package $package_version"
    done)
[ -z "$missing" ] || { echo "build-release: packaging/THIRD-PARTY-NOTICES.txt does not name:" $missing >&2; exit 1; }

runtime_version=$(grep -o '"runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/[^"]*"' "$lib/Kestrova.Desktop.deps.json" | head -1 | cut -d/ -f2 | tr -d '"')
runtime_notices=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.linux-x64/$runtime_version/THIRD-PARTY-NOTICES.TXT
[ -f "$runtime_notices" ] || { echo "build-release: the .NET runtime's notices are not at $runtime_notices" >&2; exit 1; }

echo "build-release: icons, menu entry, AppStream data, manual page, licences"
mkdir -p "$share/icons/hicolor/scalable/apps" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/kestrova"
"$lib/Kestrova.Desktop" --write-icon "$share/icons/hicolor"
cp packaging/kestrova.svg "$share/icons/hicolor/scalable/apps/kestrova.svg"
cp "packaging/$app_id.desktop" "$share/applications/"
cp "packaging/$app_id.metainfo.xml" "$share/metainfo/"
gzip -9n < packaging/kestrova.6 > "$share/man/man6/kestrova.6.gz"
cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$share/doc/kestrova/"
cp "$runtime_notices" "$share/doc/kestrova/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
cp packaging/install.sh packaging/uninstall.sh LICENSE packaging/THIRD-PARTY-NOTICES.txt "$tree/"
cp "$runtime_notices" "$tree/dotnet-runtime-THIRD-PARTY-NOTICES.txt"

# The two native libraries from packages come with their symbols; the runtime's are stripped.
if command -v strip >/dev/null; then strip --strip-unneeded "$lib/libraylib.so" "$lib/libe_sqlite3.so"; fi
# Plain modes whatever the umask: programs 755, everything else (libraries too) 644.
find "$tree" -type d -exec chmod 755 {} +
find "$tree" -type f -exec chmod 644 {} +
chmod 755 "$tree/install.sh" "$tree/uninstall.sh" "$lib/Kestrova.Desktop" "$lib/createdump"

pack() { # folder archive: a tar.gz with one top folder, sorted, owned by root, dated by the commit
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
        -C "$(dirname "$1")" -cf - "$(basename "$1")" | gzip -9n > "$2"
}
rm -f "$out/$name.tar.gz" "$out"/kestrova_*_amd64.deb
pack "$tree" "$out/$name.tar.gz"
echo "build-release: $out/$name.tar.gz"

if ! command -v dpkg-deb >/dev/null || ! command -v dpkg-shlibdeps >/dev/null; then
    echo "build-release: no dpkg-deb or dpkg-shlibdeps (Debian's dpkg-dev): the .deb is not built" >&2
else
    deb=$work/deb
    # Debian keeps the commands of games in /usr/games.
    DESTDIR=$deb PREFIX=/usr BINDIR=games "$tree/install.sh"
    # dpkg owns the files of a package: no uninstaller and no list of its own.
    rm "$deb/usr/lib/kestrova/uninstall.sh" "$deb/usr/lib/kestrova/installed-files"
    rm "$deb/usr/share/doc/kestrova/LICENSE"  # the copyright file below carries it
    maintainer="${DEBFULLNAME:-Kestrova developers} <${DEBEMAIL:-$(git log -1 --format=%ae 2>/dev/null || echo "kestrova@localhost")}>"
    date=$(LC_ALL=C date -u -R -d "@$SOURCE_DATE_EPOCH")
    subst() {
        sed -e "s|@VERSION@|$version|g" -e "s|@DEB_VERSION@|$deb_version|g" -e "s|@MAINTAINER@|$maintainer|g" \
            -e "s|@DATE@|$date|g" -e "s|@INSTALLED_SIZE@|${installed_size:-0}|g" -e "s|@SHLIBS_DEPENDS@|${shlibs:-}|g" "$1"
    }
    cp packaging/debian/copyright "$deb/usr/share/doc/kestrova/copyright"
    subst packaging/debian/changelog | gzip -9n > "$deb/usr/share/doc/kestrova/changelog.Debian.gz"
    mkdir -p "$deb/usr/share/lintian/overrides"
    cp packaging/debian/lintian-overrides "$deb/usr/share/lintian/overrides/kestrova"

    # The C libraries the native parts link against, as Debian names them.
    shlibs_dir=$work/shlibs
    mkdir -p "$shlibs_dir/debian"
    printf 'Source: kestrova\n\nPackage: kestrova\nArchitecture: amd64\n' > "$shlibs_dir/debian/control"
    shlibs=$(cd "$shlibs_dir" && dpkg-shlibdeps -O --ignore-missing-info -l"$deb/usr/lib/kestrova" \
        -e"$deb/usr/lib/kestrova/Kestrova.Desktop" "$deb"/usr/lib/kestrova/*.so "$deb/usr/lib/kestrova/createdump" 2>"$work/shlibdeps.log" \
        | sed -n 's/^shlibs:Depends=//p') \
        || { cat "$work/shlibdeps.log" >&2; exit 1; }
    installed_size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
    [ -n "$shlibs" ] || { echo "build-release: dpkg-shlibdeps found no library dependencies" >&2; exit 1; }

    mkdir -p "$deb/DEBIAN"
    subst packaging/debian/control > "$deb/DEBIAN/control"
    (cd "$deb" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) > "$deb/DEBIAN/md5sums"
    find "$deb" -type d -exec chmod 755 {} +
    chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/kestrova_${deb_version}_amd64.deb" >/dev/null
    echo "build-release: $out/kestrova_${deb_version}_amd64.deb"
fi

(cd "$out" && sha256sum "$name.tar.gz" kestrova_*_amd64.deb 2>/dev/null > SHA256SUMS || true)
