#!/usr/bin/env python3
"""Fails when a screenshot is missing, unreadable or one flat colour.

Usage: image_check.py FILE.png [--min-colours N]

Standard library only: decodes 8-bit, non-interlaced PNGs (grey, RGB, palette, grey+alpha, RGBA),
which is what the game's screenshot mode writes.
"""
import struct
import sys
import zlib

CHANNELS = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None or not idat:
        raise ValueError("PNG without header or image data")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or interlace != 0 or colour_type not in CHANNELS:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour_type}, interlace {interlace})")
    bpp = CHANNELS[colour_type]
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    if len(raw) < height * (stride + 1):
        raise ValueError("PNG image data is truncated")
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
            elif kind != 0:
                raise ValueError(f"unknown PNG filter {kind} in row {y}")
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def distinct_colours(bpp, rows, limit=100000):
    seen = set()
    for line in rows:
        for i in range(0, len(line), bpp):
            seen.add(line[i:i + bpp])
        if len(seen) >= limit:
            break
    return len(seen)


def main(argv):
    if not argv or argv[0] in ("-h", "--help"):
        print(__doc__.strip())
        return 2
    path, minimum = argv[0], 2
    if len(argv) >= 3 and argv[1] == "--min-colours":
        minimum = int(argv[2])
    try:
        width, height, bpp, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"image check: {path}: {e}", file=sys.stderr)
        return 1
    count = distinct_colours(bpp, rows)
    print(f"image check: {path}: {width} x {height}, {count} distinct colours")
    if count < minimum:
        print(f"image check: {path} is one flat colour: the window drew nothing", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
