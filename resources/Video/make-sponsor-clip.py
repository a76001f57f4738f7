#!/usr/bin/env python3
"""Draws the sponsor clip's frames: a paper page on which a teal star rises and an orange underline is drawn.
Standard library only; run from this folder to rebuild SponsorClip/frame_NN.png."""
import math, os, struct, zlib

W, H, FRAMES = 270, 480, 18
PAPER, INK, TEAL, ORANGE = (0xFB, 0xF4, 0xE4), (0x2F, 0x3A, 0x4A), (0x1F, 0x9E, 0x9E), (0xF2, 0x8C, 0x28)

def png(path, pixels):
    raw = b"".join(b"\0" + bytes(v for px in row for v in px) for row in pixels)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def star(x, y, cx, cy, r):
    a = math.atan2(y - cy, x - cx)
    d = math.hypot(x - cx, y - cy)
    edge = r * (0.55 + 0.45 * abs(math.cos(2.5 * (a + math.pi / 2))))
    return d <= edge

os.makedirs("SponsorClip", exist_ok=True)
for n in range(FRAMES):
    t = n / (FRAMES - 1)
    cy = H * (0.7 - 0.35 * t)
    line = int(40 + (W - 80) * t)
    pixels = []
    for y in range(H):
        row = []
        for x in range(W):
            c = PAPER
            if x < 12 or x >= W - 12 or y < 12 or y >= H - 12: c = INK
            elif star(x, y, W / 2, cy, 60): c = TEAL
            elif H * 0.78 <= y < H * 0.78 + 10 and 40 <= x < line: c = ORANGE
            row.append(c)
        pixels.append(row)
    png(os.path.join("SponsorClip", "frame_%02d.png" % n), pixels)
