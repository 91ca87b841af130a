#!/usr/bin/env bash
# Proves the Linux archive works for a player: builds it (./package.sh linux), unpacks it into a temporary
# folder and runs the unpacked launcher from another folder, with a PATH that holds no dotnet and a
# home of its own: --version must print the game's version, and a headless run must exit 0, write its
# log and a picture. ./test.sh runs this after the tests. Prints one line; exit 0 when all held.
set -uo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$ROOT" || exit 1

say() { printf 'package check: %s\n' "$*" >&2; }

work="$(mktemp -d "${TMPDIR:-/tmp}/wardrobe-duet-package-check.XXXXXX")"
trap 'rm -rf "$work"' EXIT

if ! ./package.sh linux >"$work/package.log" 2>&1; then
    cat "$work/package.log" >&2
    say "FAILED: ./package.sh linux did not build the archive"
    exit 1
fi

version="$(dotnet msbuild src/WardrobeDuet.App/WardrobeDuet.App.csproj -getProperty:Version 2>/dev/null | tr -d '[:space:]')"
archive="artifacts/dist/wardrobe-duet-$version-linux-x64.tar.gz"
mkdir -p "$work/unpacked" "$work/elsewhere" "$work/home" "$work/bin"
tar -xzf "$archive" -C "$work/unpacked" || { say "FAILED: $archive does not unpack"; exit 1; }
launcher="$work/unpacked/wardrobe-duet-$version/wardrobe-duet"
[[ -x "$launcher" ]] || { say "FAILED: the archive has no launcher wardrobe-duet-$version/wardrobe-duet"; exit 1; }

# A player's machine: no SDK on PATH (only the shell's basics), no .NET of ours to fall back on.
for tool in sh env; do ln -s "$(command -v "$tool")" "$work/bin/$tool"; done
run() {
    (cd "$work/elsewhere" && env -i PATH="$work/bin" HOME="$work/home" DOTNET_ROOT="$work/no-dotnet" \
        XDG_DATA_HOME="$work/home/data" XDG_CACHE_HOME="$work/home/cache" "$launcher" "$@")
}

printed="$(run --version 2>&1)"
if [[ "$printed" != "Wardrobe Duet $version"* ]]; then
    say "FAILED: --version printed '$printed', not Wardrobe Duet $version"
    exit 1
fi

picture="$work/picture.png"
if ! run --headless --quit-after 3 --capture "$picture" >"$work/run.log" 2>&1; then
    cat "$work/run.log" >&2
    say "FAILED: the unpacked game did not exit 0"
    exit 1
fi

log="$work/home/data/wardrobe-duet/wardrobe-duet.log"
if [[ ! -s "$picture" || ! -s "$log" ]]; then
    cat "$work/run.log" >&2
    say "FAILED: the unpacked game wrote no picture or no log"
    exit 1
fi
if ! head -n 1 "$log" | grep -q "Wardrobe Duet $version"; then
    say "FAILED: the log's first line does not name the version: $(head -n 1 "$log")"
    exit 1
fi
if grep -q '\[error\]' "$log"; then
    grep '\[error\]' "$log" >&2
    say "FAILED: the unpacked game logged errors"
    exit 1
fi

say "ok: $(basename "$archive") ($(du -m "$archive" | cut -f1) MB) runs from another folder without the SDK"
