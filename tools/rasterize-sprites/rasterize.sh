#!/usr/bin/env bash
# Renders every sprite source art/<atlas>/<name>.svg into
# src/Game/resources/Atlas/<atlas>/<name>.png at the size the SVG declares
# (its width and height attributes), and writes each atlas's 9-slice table
# slices.json from the sources' data-slice="left bottom right top" attributes.
#
# Usage: tools/rasterize-sprites/rasterize.sh [atlas ...]   (default: every atlas under art/)
# Needs rsvg-convert (Debian/Ubuntu: apt-get install librsvg2-bin).
# Re-running reproduces the same PNGs; PNGs whose source is gone are removed.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
art="$root/art"
out_root="$root/src/Game/resources/Atlas"

if ! command -v rsvg-convert >/dev/null 2>&1; then
  echo "rasterize: rsvg-convert not found (apt-get install librsvg2-bin)" >&2
  exit 1
fi

if [ "$#" -gt 0 ]; then
  atlases=("$@")
else
  atlases=()
  for d in "$art"/*/; do atlases+=("$(basename "$d")"); done
fi

# Reads one attribute of the root <svg> element (the first tag that starts with <svg; a sprite
# may nest others' drawings in inner <svg> elements).
svg_attr() {
  local file="$1" name="$2"
  tr '\n' ' ' < "$file" | grep -o '<svg[[:space:]][^>]*>' | head -n1 |
    sed -n "s/.*[[:space:]]$name=\"\\([^\"]*\\)\".*/\\1/p"
}

total=0
for atlas in "${atlases[@]}"; do
  src="$art/$atlas"
  if [ ! -d "$src" ]; then
    echo "rasterize: no sprite sources at $src" >&2
    exit 1
  fi
  dst="$out_root/$atlas"
  mkdir -p "$dst"

  # Stale PNGs (source deleted or renamed) would stay in the atlas unnoticed.
  for png in "$dst"/*.png; do
    [ -e "$png" ] || continue
    name="$(basename "$png" .png)"
    [ -f "$src/$name.svg" ] || { rm -f "$png"; echo "removed stale $atlas/$name.png"; }
  done

  slices="$dst/slices.json"
  tmp_slices="$(mktemp)"
  first=1
  printf '{\n' > "$tmp_slices"
  count=0
  # Sorted by byte value so the table's order does not depend on the locale.
  while IFS= read -r -d '' svg; do
    name="$(basename "$svg" .svg)"
    w="$(svg_attr "$svg" width)"; h="$(svg_attr "$svg" height)"
    if ! [[ "$w" =~ ^[0-9]+$ && "$h" =~ ^[0-9]+$ ]]; then
      echo "rasterize: $atlas/$name.svg must declare whole-pixel width and height (got '$w' x '$h')" >&2
      rm -f "$tmp_slices"; exit 1
    fi
    rsvg-convert --width "$w" --height "$h" --format png --output "$dst/$name.png" "$svg"
    slice="$(svg_attr "$svg" data-slice)"
    if [ -n "$slice" ]; then
      read -r l b r t extra <<< "$slice"
      if [ -n "${extra:-}" ] || ! [[ "$l$b$r$t" =~ ^[0-9]+$ ]] || [ -z "$t" ]; then
        echo "rasterize: $atlas/$name.svg: data-slice must be four whole numbers 'left bottom right top' (got '$slice')" >&2
        rm -f "$tmp_slices"; exit 1
      fi
      if (( l + r > w || b + t > h )); then
        echo "rasterize: $atlas/$name.svg: slice borders $slice exceed the sprite's $w x $h" >&2
        rm -f "$tmp_slices"; exit 1
      fi
      [ "$first" -eq 1 ] || printf ',\n' >> "$tmp_slices"
      first=0
      printf '  "%s": [%s, %s, %s, %s]' "$name" "$l" "$b" "$r" "$t" >> "$tmp_slices"
    fi
    count=$((count + 1))
  done < <(find "$src" -maxdepth 1 -name '*.svg' -print0 | LC_ALL=C sort -z)
  printf '\n}\n' >> "$tmp_slices"
  [ "$first" -eq 0 ] || printf '{\n}\n' > "$tmp_slices"
  mv "$tmp_slices" "$slices"
  echo "$atlas: $count sprites"
  total=$((total + count))
done
echo "rasterize: $total sprites in ${#atlases[@]} atlas(es)"
