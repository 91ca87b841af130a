#!/usr/bin/env bash
# Builds the game's packages into artifacts/dist/, for players who have no .NET SDK:
#   wardrobe-duet-<version>-linux-x64.tar.gz   a folder with the launcher wardrobe-duet at its top
#   wardrobe-duet_<version>_amd64.deb          installs under /opt/wardrobe-duet, /usr/bin/wardrobe-duet
#   wardrobe-duet-<version>-win-x64.zip        WardrobeDuet.exe with the game's icon, content beside it
#   wardrobe-duet-<version>-osx-arm64.zip      Wardrobe Duet.app
# Usage: ./package.sh [linux] [deb] [win] [mac]   (no names: all four). Needs the .NET 10 SDK, and
# dpkg-deb, zip, desktop-file-validate and appstreamcli (./test.sh installs them on Debian as root).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
# shellcheck source=test.sh
source "$ROOT/test.sh"
cd "$ROOT"

APP_ID="com.wardrobeduet.WardrobeDuet"
NAME="wardrobe-duet"
PROJECT="src/WardrobeDuet.App/WardrobeDuet.App.csproj"
DIST="$ROOT/artifacts/dist"
WORK="$ROOT/artifacts/package"
# Every package build lives here, apart from the developer's bin/ and obj/ folders, so a package
# build never disturbs a test run or ./run.sh (and one target's files never leak into another's).
BUILD="$WORK/build"
# The sizes a desktop's menus, docks and stores ask for.
ICON_SIZES=(16 24 32 48 64 128 256 512)

# Publishing: self-contained (no runtime to install), precompiled (ReadyToRun: the first frame 1.3 to
# 1.5 times sooner than without), not trimmed (the scene files bind the game's components by name, and a
# trimmed build broke on a path no check reached), our symbols embedded for line numbers in a crash
# report. Linux gets one program file with the native libraries and the content beside it (a tidy folder,
# and 2.5 MB smaller than the plain one without the runtime's dump and debugger libraries; the per-assembly
# precompiling, as the composite image is bigger and slower to build for no quicker start); Windows and
# macOS get the plain folder (a single-file Windows build does not start under Wine, where we test it, and
# a Mach-O must not change after the SDK signed it). The figures are in the issue that added this script.
PUBLISH_PROPERTIES=(
    --self-contained
    -p:PublishReadyToRun=true
    -p:PublishTrimmed=false
    -p:DebugType=embedded
)

say() { printf 'package.sh: %s\n' "$*" >&2; }
fail() { say "$*"; exit 1; }

wanted=("$@")
(( ${#wanted[@]} == 0 )) && wanted=(linux deb win mac)
for target in "${wanted[@]}"; do
    [[ "$target" =~ ^(linux|deb|win|mac)$ ]] || fail "unknown package '$target' (linux, deb, win or mac)"
done
wants() { [[ " ${wanted[*]} " == *" $1 "* ]]; }

prepare_dotnet || exit 1

VERSION="$(dotnet msbuild "$PROJECT" -getProperty:Version 2>/dev/null | tr -d '[:space:]')"
[[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "could not read the game's version (got '$VERSION')"
say "Wardrobe Duet $VERSION"

# The store listing must name this release, so a version bump cannot ship without its notes.
METAINFO="packaging/linux/$APP_ID.metainfo.xml"
DESKTOP="packaging/linux/$APP_ID.desktop"
grep -q "<release version=\"$VERSION\"" "$METAINFO" \
    || fail "$METAINFO has no <release version=\"$VERSION\">: add this release's notes there"

validate_linux_files() {
    local missing=()
    command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
    command -v appstreamcli >/dev/null 2>&1 || missing+=(appstream)
    (( ${#missing[@]} == 0 )) || fail "the validators are missing: install the Debian packages ${missing[*]}"
    desktop-file-validate "$DESKTOP" || fail "$DESKTOP does not pass desktop-file-validate"
    appstreamcli validate --no-net "$METAINFO" >"$WORK/appstream.log" 2>&1 \
        || { cat "$WORK/appstream.log" >&2; fail "$METAINFO does not pass appstreamcli validate"; }
}

rm -rf "$WORK/stage" "$WORK/icons"
mkdir -p "$DIST" "$WORK/stage"

# The icons, from the art generator's SVG: PNGs, the .ico for Windows, the .icns for macOS.
say "drawing the icons"
dotnet run -c Release --project tools/WardrobeDuet.IconBuilder --artifacts-path "$BUILD" -- content "$WORK/icons" >/dev/null \
    || fail "the icon builder failed"

# publish RID: a self-contained build of the game for RID, in $WORK/publish-RID.
publish() {
    local rid="$1"; shift
    local out="$WORK/publish-$rid"
    rm -rf "$out"
    say "publishing for $rid"
    dotnet publish "$PROJECT" -c Release -r "$rid" "${PUBLISH_PROPERTIES[@]}" "$@" \
        --artifacts-path "$BUILD" -o "$out" -nologo -v:q -tl:off >"$WORK/publish-$rid.log" 2>&1 \
        || { tail -n 30 "$WORK/publish-$rid.log" >&2; fail "publishing for $rid failed (log: $WORK/publish-$rid.log)"; }
    [[ -d "$out/content" ]] || fail "the $rid build has no content folder"
}

# notices RID NATIVE_ASSETS: the notices file for a package: ours, then the runtime's and Skia's own.
notices() {
    local rid="$1" skia_assets="$2" runtime_pack
    runtime_pack="$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid" -mindepth 1 -maxdepth 1 -type d | sort -V | tail -n 1)"
    local skia_pack
    skia_pack="$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/skiasharp.nativeassets.$skia_assets" -mindepth 1 -maxdepth 1 -type d | sort -V | tail -n 1)"
    [[ -f "$runtime_pack/THIRD-PARTY-NOTICES.TXT" && -f "$skia_pack/THIRD-PARTY-NOTICES.txt" ]] \
        || fail "the runtime's or Skia's notices were not found in the NuGet cache"
    cat packaging/THIRD-PARTY-NOTICES.txt packaging/licenses/Apache-2.0.txt
    printf '\n\n.NET runtime: licence\n=====================\n\n'
    cat "$runtime_pack/LICENSE.TXT"
    printf '\n\n.NET runtime: third-party notices\n=================================\n\n'
    cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
    printf '\n\nSkia, as built for SkiaSharp: third-party notices\n=================================================\n\n'
    cat "$skia_pack/THIRD-PARTY-NOTICES.txt"
}

# linux_tree DIR: the Linux game folder (launcher, libraries, content, icons, desktop files, notices).
linux_tree() {
    local dir="$1" size
    mkdir -p "$dir"
    cp -a "$WORK/publish-linux-x64/." "$dir/"
    mv "$dir/WardrobeDuet" "$dir/$NAME"
    for size in "${ICON_SIZES[@]}"; do
        install -D -m 0644 "$WORK/icons/png/wardrobe-duet-$size.png" "$dir/icons/hicolor/${size}x$size/apps/$APP_ID.png"
    done
    install -D -m 0644 "$WORK/icons/wardrobe-duet.svg" "$dir/icons/hicolor/scalable/apps/$APP_ID.svg"
    install -m 0644 "$DESKTOP" "$METAINFO" "$dir/"
    install -m 0755 packaging/linux/install-desktop-entry.sh "$dir/"
    install -m 0644 packaging/linux/README.txt "$dir/README.txt"
    notices linux-x64 linux >"$dir/THIRD-PARTY-NOTICES.txt"
    normalise "$dir"
}

# Plain permissions, whatever the umask or the NuGet cache had: programs and libraries 0755, the rest 0644.
normalise() {
    find "$1" -type d -exec chmod 0755 {} +
    find "$1" -type f -exec chmod 0644 {} +
    find "$1" -type f \( -name '*.so' -o -name '*.dylib' -o -name '*.sh' -o -name "$NAME" -o -name WardrobeDuet -o -name createdump \) -exec chmod 0755 {} +
}

# Reproducible archives: sorted names, root owner, the commit's time as every file's time.
STAMP="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
archive_tar() {
    local parent="$1" folder="$2" out="$3"
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$STAMP" -C "$parent" -cf - "$folder" | gzip -n -9 >"$out"
}
archive_zip() {
    local parent="$1" folder="$2" out="$3"
    rm -f "$out"
    find "$parent/$folder" -exec touch -h -d "@$STAMP" {} +
    (cd "$parent" && find "$folder" -print | LC_ALL=C sort | zip -q -X -y -9 "$out" -@)
}

if wants linux || wants deb; then
    validate_linux_files
    publish linux-x64 -p:PublishSingleFile=true -p:PublishReadyToRunComposite=false
fi

if wants linux; then
    folder="$NAME-$VERSION"
    linux_tree "$WORK/stage/$folder"
    archive_tar "$WORK/stage" "$folder" "$DIST/$NAME-$VERSION-linux-x64.tar.gz"
    say "wrote $DIST/$NAME-$VERSION-linux-x64.tar.gz"
fi

if wants deb; then
    command -v dpkg-deb >/dev/null 2>&1 || fail "dpkg-deb is missing (Debian package dpkg)"
    root="$WORK/stage/deb"
    rm -rf "$root"
    # /opt/wardrobe-duet: a self-contained program that keeps its libraries and content beside it is
    # "add-on application software" in the FHS, not a part of the system split over /usr.
    linux_tree "$root/opt/$NAME"
    mkdir -p "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" "$root/usr/share/doc/$NAME"
    ln -s "/opt/$NAME/$NAME" "$root/usr/bin/$NAME"
    mv "$root/opt/$NAME/icons" "$root/usr/share/icons"
    mv "$root/opt/$NAME/$APP_ID.desktop" "$root/usr/share/applications/"
    mv "$root/opt/$NAME/$APP_ID.metainfo.xml" "$root/usr/share/metainfo/"
    # The desktop entry and the docs are the package's; the folder's own helper is for the archive.
    rm "$root/opt/$NAME/install-desktop-entry.sh" "$root/opt/$NAME/README.txt"
    install -m 0644 packaging/deb/copyright "$root/usr/share/doc/$NAME/copyright"
    printf '%s (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- Wardrobe Duet Studio <support@wardrobeduet.example.org>  %s\n' \
        "$NAME" "$VERSION" "$VERSION" "$(date -u -R -d "@$STAMP")" | gzip -n -9 >"$root/usr/share/doc/$NAME/changelog.gz"
    chmod 0644 "$root/usr/share/doc/$NAME/changelog.gz"
    mkdir -p "$root/DEBIAN"
    installed_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
    sed -e "s/@VERSION@/$VERSION/" -e "s/@INSTALLED_SIZE@/$installed_kb/" packaging/deb/control >"$root/DEBIAN/control"
    find "$root" -type d -exec chmod 0755 {} +
    deb="$DIST/${NAME}_${VERSION}_amd64.deb"
    SOURCE_DATE_EPOCH="$STAMP" dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
    say "wrote $deb"
fi

if wants win; then
    publish win-x64 -p:ApplicationIcon="$WORK/icons/wardrobe-duet.ico"
    folder="$NAME-$VERSION-win-x64"
    dir="$WORK/stage/$folder"
    rm -rf "$dir"
    mkdir -p "$dir"
    cp -a "$WORK/publish-win-x64/." "$dir/"
    notices win-x64 win32 | sed 's/$/\r/' >"$dir/THIRD-PARTY-NOTICES.txt"
    sed 's/$/\r/' packaging/windows/README.txt >"$dir/README.txt"
    normalise "$dir"
    archive_zip "$WORK/stage" "$folder" "$DIST/$folder.zip"
    say "wrote $DIST/$folder.zip"
fi

if wants mac; then
    publish osx-arm64
    app="$WORK/stage/mac/Wardrobe Duet.app"
    rm -rf "$WORK/stage/mac"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    # The program and its libraries in MacOS/, the content and the icon in Resources/, where the game
    # looks for them in a bundle.
    cp -a "$WORK/publish-osx-arm64/." "$app/Contents/MacOS/"
    mv "$app/Contents/MacOS/content" "$app/Contents/Resources/content"
    install -m 0644 "$WORK/icons/wardrobe-duet.icns" "$app/Contents/Resources/wardrobe-duet.icns"
    sed -e "s/@VERSION@/$VERSION/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    notices osx-arm64 macos >"$app/Contents/Resources/THIRD-PARTY-NOTICES.txt"
    normalise "$WORK/stage/mac"
    archive_zip "$WORK/stage/mac" "Wardrobe Duet.app" "$DIST/$NAME-$VERSION-osx-arm64.zip"
    say "wrote $DIST/$NAME-$VERSION-osx-arm64.zip"
fi

(cd "$DIST" && sha256sum -- *"$VERSION"* >SHA256SUMS)
ls -l "$DIST" >&2
