#!/usr/bin/env python3
"""Writes the art of the round and results screens into "Art/Round" as SVG: the two chat bubbles (nine-sliced; the
bubble graphic bends their right-middle slice into a tail) and the home icon. Run from this folder, then render:
dotnet run --project src/Templates.Tool -- art (from the repository root)."""
import json

TEAL = "#2DA9B3"  # the teal both looks share, so the icon reads on cream and on black paper
SHADOW = '<filter id="shadow" x="-10%" y="-10%" width="120%" height="130%"><feDropShadow dx="0" dy="4" stdDeviation="3" flood-color="#2F3A4A" flood-opacity="0.2"/></filter>'

def svg(w, h, body, defs=SHADOW):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs>{defs}</defs>{body}</svg>\n'

def bubble(fill, edge):
    # The right side runs straight down to the sprite's edge between the corners, so the tail bent out of the
    # right-middle slice keeps the bubble's fill and rim.
    w, h, r, m = 160, 160, 32, 6
    d = (f"M{m + r} {m} L{w - r} {m} Q{w} {m} {w} {m + r} L{w} {h - m - r} Q{w} {h - m} {w - r} {h - m} "
         f"L{m + r} {h - m} Q{m} {h - m} {m} {h - m - r} L{m} {m + r} Q{m} {m} {m + r} {m} Z")
    return svg(w, h, f'<path d="{d}" fill="{fill}" stroke="{edge}" stroke-width="3" filter="url(#shadow)"/>')

def home(size, colour, width):
    s = size
    d = (f"M{s * 0.16:.1f} {s * 0.48:.1f} L{s * 0.5:.1f} {s * 0.18:.1f} L{s * 0.84:.1f} {s * 0.48:.1f} "
         f"M{s * 0.26:.1f} {s * 0.42:.1f} L{s * 0.26:.1f} {s * 0.82:.1f} L{s * 0.74:.1f} {s * 0.82:.1f} L{s * 0.74:.1f} {s * 0.42:.1f} "
         f"M{s * 0.43:.1f} {s * 0.82:.1f} L{s * 0.43:.1f} {s * 0.6:.1f} L{s * 0.57:.1f} {s * 0.6:.1f} L{s * 0.57:.1f} {s * 0.82:.1f}")
    return svg(s, s, f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"/>', defs="")

def write(name, text, border=None):
    with open(f"Round/{name}.svg", "w") as f:
        f.write(text)
    if border is not None:
        with open(f"Round/{name}.sprite.json", "w") as f:
            json.dump({"border": border}, f)
            f.write("\n")

write("ChatBubble_Mine", bubble("#D6F0EE", "#1F9E9E"), [40, 40, 40, 40])
write("ChatBubble_Other", bubble("#FBF4E4", "#C9BFA8"), [40, 40, 40, 40])
write("Home", home(120, TEAL, 8))
