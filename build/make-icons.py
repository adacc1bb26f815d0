#!/usr/bin/env python3
"""Draws the game's icon and writes it in the forms each system wants.

    build/make-icons.py

content/icon.png (256 px, the window's icon), build/icons/furrow.ico (the Windows executable's,
PNG images inside) and build/icons/furrow.icns (the macOS bundle's). Run it again after changing
the drawing; the files are kept in the repository so a build needs no Python.
"""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

SKY_TOP = (120, 186, 236)
SKY_LOW = (196, 226, 246)
SAND = (236, 200, 140)
SAND_DARK = (196, 150, 92)
SUN = (255, 214, 92)
EDGE = (120, 84, 48)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def sample(x, y):
    """Colour and coverage at (x, y) in 0..1, y down."""
    # Rounded square.
    r = 0.18
    dx = max(abs(x - 0.5) - (0.5 - r), 0.0)
    dy = max(abs(y - 0.5) - (0.5 - r), 0.0)
    if dx * dx + dy * dy > r * r:
        return None
    horizon = 0.42
    if y < horizon:
        c = mix(SKY_TOP, SKY_LOW, y / horizon)
        if (x - 0.72) ** 2 + (y - 0.2) ** 2 < 0.1 ** 2:
            c = SUN
        return c
    # Sand: furrows sweeping from the front toward the horizon, as the rake leaves them.
    depth = (y - horizon) / (1 - horizon)
    c = mix(SAND, mix(SAND, (250, 222, 170), 0.5), 1 - depth)
    spread = 0.08 + 0.9 * depth
    curve = 0.12 * math.sin(depth * 2.4)
    u = (x - 0.5 - curve) / spread
    for k in (-1.5, -0.5, 0.5, 1.5):
        d = abs(u - k * 0.28)
        width = 0.075
        if d < width:
            shade = 1 - d / width
            c = mix(c, SAND_DARK, 0.85 * shade)
    if abs(y - horizon) < 0.008:
        c = EDGE
    return c


def render(size, ss=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0]
            hits = 0
            for sy in range(ss):
                for sx in range(ss):
                    c = sample((px + (sx + 0.5) / ss) / size, (py + (sy + 0.5) / ss) / size)
                    if c is None:
                        continue
                    hits += 1
                    for i in range(3):
                        acc[i] += c[i]
            if hits == 0:
                row += bytes((0, 0, 0, 0))
            else:
                row += bytes([int(round(acc[i] / hits)) for i in range(3)] + [int(round(255 * hits / (ss * ss)))])
        rows.append(bytes(row))
    return rows


def png(rows):
    size = len(rows)
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    images = {s: png(render(s)) for s in (16, 32, 48, 128, 256)}
    with open(os.path.join(ROOT, "content", "icon.png"), "wb") as f:
        f.write(images[256])
    # ICO: a header, one entry per size, then the PNG images (Windows Vista and later read PNG entries).
    sizes = [16, 32, 48, 256]
    header = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    entries, data = b"", b""
    for s in sizes:
        img = images[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(img), offset + len(data))
        data += img
    with open(os.path.join(ROOT, "build", "icons", "furrow.ico"), "wb") as f:
        f.write(header + entries + data)
    # ICNS: 'icns' and the length, then typed PNG images (ic07 128 px, ic08 256 px, icp4 16, icp5 32).
    parts = b""
    for kind, s in ((b"icp4", 16), (b"icp5", 32), (b"ic07", 128), (b"ic08", 256)):
        parts += kind + struct.pack(">I", 8 + len(images[s])) + images[s]
    with open(os.path.join(ROOT, "build", "icons", "furrow.icns"), "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(parts)) + parts)


if __name__ == "__main__":
    main()
