#!/usr/bin/env python3
"""Checks a screenshot taken during a live stage: the HUD's progress bar and the player's car are
drawn. Each is compared with what would be there without it: the bar's band with the backdrop at
the window's edge on the same rows, the car with the planet around it. The HUD is one slim line
at the top with the bar at its right; the camera's lens shift draws the car below the middle."""
import sys, zlib
from pngread import read_png

def dist(p, q):
    return sum((a - b) ** 2 for a, b in zip(p, q)) ** 0.5

def mean(pixels):
    n = max(1, len(pixels))
    return tuple(sum(p[i] for p in pixels) / n for i in range(3))

def main(path):
    try:
        w, h, px = read_png(path)
    except (OSError, ValueError, KeyError, zlib.error) as e:
        print(f"shot: cannot read {path}: {e}"); return 1
    ok = True
    # the progress bar: the right part of the slim header line (about 3-4 % down the portrait screen)
    band = [px[y][x] for y in range(int(h * 0.030), int(h * 0.040)) for x in range(int(w * 0.74), int(w * 0.92))]
    edge = [px[y][x] for y in range(int(h * 0.030), int(h * 0.040)) for x in range(0, max(2, int(w * 0.015)))]
    d_bar = dist(mean(band), mean(edge))
    print(f"shot: {w}x{h}; progress bar band differs from the backdrop by {d_bar:.0f}")
    if d_bar < 25: ok = False; print("shot: no progress bar where the HUD should draw it")
    # the car: the camera hovers above it, and the lens shift (CAMERA_LENS_SHIFT, -0.12) draws it
    # 12 % of the height below the middle
    cx, cy, r = w // 2, int(h * 0.62), max(6, int(min(w, h) * 0.035))
    centre = [px[y][x] for y in range(cy - r, cy + r) for x in range(cx - r, cx + r)]
    ring = [px[y][x] for y in range(cy - 5 * r, cy + 5 * r, 2) for x in range(cx - 5 * r, cx + 5 * r, 2)
            if (x - cx) ** 2 + (y - cy) ** 2 > (4 * r) ** 2]
    ground = mean(ring)
    differing = sum(1 for p in centre if dist(p, ground) > 60) / max(1, len(centre))
    print(f"shot: {differing:.0%} of the centre differs from the ground around it")
    if differing < 0.15: ok = False; print("shot: no car below the middle of the screen")
    return 0 if ok else 1

sys.exit(main(sys.argv[1]))
