#!/bin/sh
# Takes Tessera out of your home again: removes every file that install.sh listed in
# installed-files beside this script, then the folders that are left empty. Your saves
# (~/.local/share/tessera) and pictures stay.
#   uninstall.sh [--quiet]
set -eu
here=$(cd "$(dirname "$0")" && pwd)
quiet=0
[ "${1:-}" = --quiet ] && quiet=1
list=$here/installed-files
if [ ! -f "$list" ]; then
  echo "uninstall.sh: $list is missing; nothing was removed" >&2
  exit 1
fi

# Only files under the folder the install went into are touched, whatever the list says.
prefix=$(cd "$here/../.." && pwd)
dirs=$(mktemp)
trap 'rm -f "$dirs"' EXIT
while IFS= read -r file; do
  case $file in
    "$prefix"/*) ;;
    *) echo "uninstall.sh: leaving $file alone: it is outside $prefix" >&2; continue ;;
  esac
  if [ -L "$file" ] || [ -f "$file" ]; then
    rm -f "$file"
  fi
  dirname "$file" >>"$dirs"
done <"$list"

# Folders made for these files go too, deepest first, as long as nothing else is in them.
sort -ru "$dirs" | while IFS= read -r dir; do
  while [ "$dir" != "$prefix" ] && [ "${dir#"$prefix"/}" != "$dir" ]; do
    rmdir "$dir" 2>/dev/null || break
    dir=$(dirname "$dir")
  done
done

if [ -d "$prefix/share/applications" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
fi
[ "$quiet" = 1 ] || echo "Tessera is uninstalled from $prefix"
