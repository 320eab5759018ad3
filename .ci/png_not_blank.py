#!/usr/bin/env python3
"""Exit 0 when the PNG exists and is not one flat colour (a window that drew something)."""
import struct, sys, zlib

def main(path):
    try:
        data = open(path, "rb").read()
    except OSError as e:
        print(f"png: cannot read {path}: {e}"); return 1
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        print("png: not a PNG"); return 1
    pos, idat, w, h, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    bpp = {2: 3, 6: 4, 0: 1, 4: 2}.get(ctype, 4)
    stride = w * bpp + 1
    colours = set()
    prev = bytearray(w * bpp)
    for y in range(h):
        ft = raw[y * stride]
        cur = bytearray(raw[y * stride + 1:(y + 1) * stride])
        for i in range(len(cur)):
            a = cur[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if ft == 1: cur[i] = (cur[i] + a) & 255
            elif ft == 2: cur[i] = (cur[i] + b) & 255
            elif ft == 3: cur[i] = (cur[i] + ((a + b) >> 1)) & 255
            elif ft == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                cur[i] = (cur[i] + (a if pa <= pb and pa <= pc else (b if pb <= pc else c))) & 255
        if y % max(1, h // 64) == 0:
            for x in range(0, w, max(1, w // 64)):
                colours.add(bytes(cur[x * bpp:(x + 1) * bpp]))
        prev = cur
    print(f"png: {w}x{h}, {len(colours)} distinct samples")
    return 0 if w > 0 and len(colours) > 4 else 1

sys.exit(main(sys.argv[1]))
