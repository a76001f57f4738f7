#!/usr/bin/env python3
"""Draws the built-in default icons (profile and game) as 128 x 128 PNGs; run from this folder."""
import struct, zlib

SIZE = 128

def png(path, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x + 0.5, y + 0.5)) for x in range(SIZE)) for y in range(SIZE))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))

def inside_circle(x, y, cx, cy, r):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

BACK = (0x8F, 0xB8, 0xDE, 255)
INK = (0x2F, 0x3A, 0x4A, 255)
PAPER = (0xF7, 0xF1, 0xE3, 255)
CLEAR = (0, 0, 0, 0)

def profile(x, y):
    if not inside_circle(x, y, 64, 64, 62):
        return CLEAR
    if inside_circle(x, y, 64, 50, 22):
        return PAPER
    if inside_circle(x, y, 64, 118, 44) and y > 78:
        return PAPER
    return BACK

def game(x, y):
    # A rounded paper card with a speech bubble and three dots: a game of written answers.
    nearest = (min(max(x, 24), 104), min(max(y, 24), 104))
    if not inside_circle(x, y, nearest[0], nearest[1], 16):
        return CLEAR
    bubble = (28 <= x <= 100 and 34 <= y <= 80) or (40 <= x <= 56 and 80 <= y <= 96 and x - 40 <= 96 - y)
    if bubble:
        for dx in (44, 64, 84):
            if inside_circle(x, y, dx, 57, 6):
                return PAPER
        return INK
    return (0xE8, 0x9A, 0x5B, 255)

png("Icons/defaultprofileicon.png", profile)
png("Tellwyn/defaultgameicon.png", game)
