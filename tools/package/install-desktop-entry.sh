#!/bin/sh
# Puts Bingo 90 in this user's applications menu: the desktop entry, naming the program in this folder by its full
# path, and the icon. With --remove, takes both out again. Nothing outside the user's own data folder is touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/bingo90.desktop"
icon="$data/icons/hicolor/256x256/apps/bingo90.png"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
  fi
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  refresh
  echo "Bingo 90 is no longer in the applications menu."
  exit 0
fi

# A desktop entry's Exec line gives these characters meanings of their own: a folder named with one is refused
# rather than written as a command line that would run something else.
case "$here" in
  *[\"\`\$\\%\|\&]*)
    echo "The folder $here has a character a desktop entry cannot name (\" \` \$ \\ % | &): move it and run this again." >&2
    exit 1
    ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/assets/icon/bingo90.png" "$icon"
sed -e "s|^Exec=.*|Exec=\"$here/Bingo.Desktop\"|" -e "s|^TryExec=.*|TryExec=$here/Bingo.Desktop|" \
  "$here/bingo90.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Bingo 90 is in the applications menu ($entry)."
