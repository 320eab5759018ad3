#!/usr/bin/env python3
"""Exit 0 when the PNG exists and is not one flat colour (a window that drew something)."""
import sys, zlib
from pngread import read_png

def main(path):
    try:
        w, h, px = read_png(path)
    except (OSError, ValueError, KeyError, zlib.error) as e:
        print(f"png: cannot read {path}: {e}"); return 1
    colours = set()
    for y in range(0, h, max(1, h // 64)):
        for x in range(0, w, max(1, w // 64)):
            colours.add(px[y][x])
    print(f"png: {w}x{h}, {len(colours)} distinct samples")
    return 0 if w > 0 and len(colours) > 4 else 1

sys.exit(main(sys.argv[1]))
