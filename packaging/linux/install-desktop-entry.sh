#!/bin/sh
# Puts Wardrobe Duet into your desktop's menu, for you alone, starting the game from this folder
# (run it again after moving the folder). "--remove" takes the entry and the icons out again; your
# couples and settings are never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id=com.wardrobeduet.WardrobeDuet
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/$id.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    find "$data/icons/hicolor" -name "$id.*" -type f -exec rm -f {} + 2>/dev/null || true
    echo "Wardrobe Duet is no longer in your menu."
    exit 0
fi

# The icons, in the sizes the menu picks from.
(cd "$here/icons" && find hicolor -type f) | while IFS= read -r icon; do
    mkdir -p "$data/icons/$(dirname "$icon")"
    cp "$here/icons/$icon" "$data/icons/$icon"
done

# Exec holds the launcher's full path, quoted as desktop entries quote: \, ", ` and $ escaped.
launcher=$(printf '%s' "$here/wardrobe-duet" | sed -e 's/[\\"`$]/\\\\&/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$launcher" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/$id.desktop" >"$entry"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Wardrobe Duet is in your menu; it starts $here/wardrobe-duet"
