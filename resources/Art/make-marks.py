#!/usr/bin/env python3
"""Writes the round screens' status marks and answer bubbles of "Art/Tellwyn" as SVG; run from this folder, then
render them: dotnet run --project src/Templates.Tool -- art (from the repository root).

The marks are drawn in colours that read on the regular and the adult paper alike, so one sprite serves both looks;
the bubbles have an adult counterpart ("_black") that the look switcher swaps in."""
import json

REGULAR = {"paper": "#FBF4E4", "shade": "#EFE4CC", "ink": "#2F3A4A", "accent": "#1F9E9E", "star": "#F28C28"}
ADULT = {"paper": "#1C1B1F", "shade": "#2A2830", "ink": "#F2EEF8", "accent": "#8E4FD0", "star": "#C7A6FF"}
SUCCESS, ORANGE, GREY = "#3DAA5C", "#F28C28", "#8A8F98"
SHADOW = '<filter id="shadow" x="-10%" y="-10%" width="120%" height="130%"><feDropShadow dx="0" dy="6" stdDeviation="5" flood-color="#2F3A4A" flood-opacity="0.2"/></filter>'

def svg(w, h, body, defs=""):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs>{defs}</defs>{body}</svg>\n'

def stroke(colour, width):
    return f'fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"'

def ready():
    # A drawn tick in a circle: this player is done.
    return svg(96, 96, f'<circle cx="48" cy="48" r="40" fill="{SUCCESS}"/>'
                       f'<path d="M28 50 L42 64 L70 34" {stroke("#FFFFFF", 10)}/>')

def waiting():
    # An hourglass: this player is still at it.
    return svg(96, 96, f'<circle cx="48" cy="48" r="40" fill="{ORANGE}"/>'
                       f'<path d="M32 24 L64 24 M32 72 L64 72 M36 24 C36 44 60 52 60 72 M60 24 C60 44 36 52 36 72" {stroke("#FFFFFF", 6)}/>'
                       f'<path d="M41 66 L55 66 L48 58 Z" fill="#FFFFFF"/>')

def asleep():
    # Three z's, smallest last: this player let the phase pass.
    zs = "".join(f'<path d="M{x} {y} L{x + s} {y} L{x} {y + s} L{x + s} {y + s}" {stroke(GREY, 6)}/>'
                 for x, y, s in ((8, 52, 32), (46, 28, 22), (74, 10, 14)))
    return svg(96, 96, f'<circle cx="48" cy="48" r="46" fill="#FFFFFF" fill-opacity="0.85"/>{zs}')

def arrow():
    # The expand arrow of a results question, pointing right; the screen turns it.
    return svg(72, 72, f'<path d="M24 14 L50 36 L24 58" {stroke("#2DA9B3", 10)}/>')

def bubble(look, fill, edge, seed_w=240, seed_h=160):
    # A rounded speech card with a small tail at the lower left; nine-sliced, so answers of any length fit.
    w, h, r, m = seed_w, seed_h, 36, 12
    body = (f'<path d="M{m + r} {m} L{w - m - r} {m} Q{w - m} {m} {w - m} {m + r} L{w - m} {h - m - 24 - r} '
            f'Q{w - m} {h - m - 24} {w - m - r} {h - m - 24} L{m + 64} {h - m - 24} L{m + 30} {h - m} L{m + 36} {h - m - 24} '
            f'L{m + r} {h - m - 24} Q{m} {h - m - 24} {m} {h - m - 24 - r} L{m} {m + r} Q{m} {m} {m + r} {m} Z" '
            f'fill="{fill}" stroke="{edge}" stroke-width="4" filter="url(#shadow)"/>')
    return svg(w, h, body, SHADOW)

BUBBLE_BORDER = {"border": [72, 60, 72, 60]}

def write(name, text, sprite=None):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(text)
    if sprite is not None:
        with open(f"Tellwyn/{name}.sprite.json", "w") as f:
            f.write(json.dumps(sprite) + "\n")

write("Mark_ready", ready())
write("Mark_waiting", waiting())
write("Mark_asleep", asleep())
write("Arrow_expand", arrow())
write("AnswerBubble", bubble(REGULAR, "#FFFFFF", REGULAR["shade"]), BUBBLE_BORDER)
write("AnswerBubble_black", bubble(ADULT, ADULT["shade"], ADULT["accent"]), BUBBLE_BORDER)
write("AnswerBubble_top", bubble(REGULAR, "#FFF1D6", REGULAR["star"]), BUBBLE_BORDER)
write("AnswerBubble_top_black", bubble(ADULT, ADULT["shade"], ADULT["star"]), BUBBLE_BORDER)
