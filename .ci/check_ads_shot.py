#!/usr/bin/env python3
"""Checks whether a screenshot shows the placeholder advertising: on a live stage the banner
(a full-width strip at the bottom under a yellow rule), on a fresh start screen the consent
question (its card's yellow badge above the middle).
Usage: check_ads_shot.py PATH stage|start shown|absent"""
import sys, zlib
from pngread import read_png

def yellow(p):
    r, g, b = p[:3]
    return r > 200 and g > 150 and b < 110

def main(path, screen, expect):
    try:
        w, h, px = read_png(path)
    except (OSError, ValueError, KeyError, zlib.error) as e:
        print(f"ads shot: cannot read {path}: {e}"); return 1
    if screen == "stage":
        # the banner's rule: a row of the bottom eighth that is yellow across most of the width
        rows = [y for y in range(int(h * 0.86), h) if sum(1 for x in range(0, w, 4) if yellow(px[y][x])) > 0.8 * (w // 4)]
        shown = bool(rows)
        what = f"banner rule rows {len(rows)}"
    else:
        # the consent card's badge: a yellow disc about 29 % down the middle of the portrait screen
        cx, cy, r = w // 2, int(h * 0.288), max(4, int(w * 0.03))
        spot = [px[y][x] for y in range(cy - r, cy + r) for x in range(cx - r, cx + r)]
        share = sum(1 for p in spot if yellow(p)) / max(1, len(spot))
        shown = share > 0.6
        what = f"consent badge {share:.0%} yellow"
    print(f"ads shot: {path}: {screen}, {what}: the placeholder {'is' if shown else 'is not'} shown")
    return 0 if shown == (expect == "shown") else 1

sys.exit(main(*sys.argv[1:4]))
