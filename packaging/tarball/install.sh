#!/bin/sh
# Installs Tessera from this folder into your home, no root needed:
#   ./install.sh [--prefix DIR]        (default DIR: ~/.local)
# The game goes to DIR/lib/tessera, the command to DIR/bin/tessera, the menu entry and icons
# under DIR/share. Every file written is listed in DIR/lib/tessera/installed-files, which
# DIR/lib/tessera/uninstall.sh reads to take exactly those files away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${HOME:?HOME is not set}/.local
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) prefix=${2:?--prefix needs a directory}; shift 2 ;;
    -h | --help) sed -n '2,6p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1'; usage: ./install.sh [--prefix DIR]" >&2; exit 2 ;;
  esac
done
if [ ! -x "$here/opt/tessera/tessera" ]; then
  echo "install.sh: run me from the unpacked tarball (opt/tessera/tessera is missing beside me)" >&2
  exit 1
fi
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)
lib=$prefix/lib/tessera
if [ -e "$lib/installed-files" ]; then
  # An earlier install: take it out first, so no file of an older version stays behind.
  sh "$lib/uninstall.sh" --quiet
fi

manifest=$(mktemp)
trap 'rm -f "$manifest"' EXIT
# Copies one file into place (never over a file this install did not write before) and lists it.
put() { # SOURCE TARGET MODE
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2.tmp.$$"
  chmod "$3" "$2.tmp.$$"
  mv -f "$2.tmp.$$" "$2"
  echo "$2" >>"$manifest"
}

(cd "$here/opt/tessera" && find . -type f) | while read -r file; do
  mode=0644
  [ -x "$here/opt/tessera/$file" ] && mode=0755
  put "$here/opt/tessera/$file" "$lib/${file#./}" "$mode"
done
put "$here/uninstall.sh" "$lib/uninstall.sh" 0755

mkdir -p "$prefix/bin"
ln -sfn "$lib/tessera" "$prefix/bin/tessera"
echo "$prefix/bin/tessera" >>"$manifest"

(cd "$here/usr/share" && find icons doc -type f) | while read -r file; do
  put "$here/usr/share/$file" "$prefix/share/$file" 0644
done

# The menu entry names the command by its full path, since DIR/bin may not be on PATH.
entry=$prefix/share/applications/tessera.desktop
mkdir -p "$(dirname "$entry")"
# Inside the quotes '"', '`', '$' and '\' take a backslash, which the file's string rules double; '%' is '%%'.
quoted=$(printf '%s' "$prefix/bin/tessera" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case $line in
    "Exec=tessera "*) printf 'Exec="%s" %s\n' "$quoted" "${line#Exec=tessera }" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/usr/share/applications/tessera.desktop" >"$entry.tmp.$$"
mv -f "$entry.tmp.$$" "$entry"
echo "$entry" >>"$manifest"

# The desktop's caches learn about the entry and the icons; a cache file this install makes is listed too.
cache=$prefix/share/applications/mimeinfo.cache
[ -e "$cache" ] || fresh_cache=1
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  [ "${fresh_cache:-0}" = 1 ] && [ -e "$cache" ] && echo "$cache" >>"$manifest"
fi

mv "$manifest" "$lib/installed-files"
echo "$lib/installed-files" >>"$lib/installed-files"
trap - EXIT
echo "Tessera is installed: $prefix/bin/tessera"
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "($prefix/bin is not on your PATH; start the game from the menu or by its full path)" ;;
esac
