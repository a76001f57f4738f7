#!/usr/bin/env python3
"""Writes the round screen's art of "Art/RoundScreen" as SVG; run from this folder, then render it:
dotnet run --project src/Templates.Tool -- art (from the repository root).

Icons are white line drawings, drawn on the header's round buttons, whose tint the look switcher changes; the
sub-round backgrounds are ruled notebook pages on a clear ground, so they lie over either look's paper."""
import math

INK, TEAL, ORANGE, MARKER = "#2F3A4A", "#1F9E9E", "#F28C28", "#C7A6FF"
LINE = 'fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"'

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs></defs>{body}</svg>\n'

def write(name, text):
    with open(f"RoundScreen/{name}.svg", "w") as f:
        f.write(text)

def icon(name, body):
    write(name, svg(96, 96, body))

icon("icon_home", f'<path d="M18 46 L48 20 L78 46 M28 38 L28 76 L68 76 L68 38 M42 76 L42 56 L54 56 L54 76" {LINE}/>')
icon("icon_group", f'<circle cx="36" cy="36" r="12" {LINE}/><circle cx="64" cy="40" r="10" {LINE}/>'
                   f'<path d="M14 76 C16 58 56 58 58 76 M56 62 C66 56 82 60 84 74" {LINE}/>')
icon("icon_groupback", f'<path d="M56 22 L30 48 L56 74 M32 48 L76 48" {LINE}/>')
icon("icon_chat", f'<path d="M16 24 L80 24 L80 64 L44 64 L28 78 L30 64 L16 64 Z" {LINE}/>')
icon("icon_send", f'<path d="M14 46 L82 18 L62 80 L46 56 Z M46 56 L82 18" {LINE}/>')
teeth = " ".join(
    f'L{48 + r * math.cos(a):.1f} {48 + r * math.sin(a):.1f}'
    for i in range(16) for r, a in [((30 if i % 2 == 0 else 22), i * math.pi / 8)])
icon("icon_settings", f'<path d="M78 48 {teeth} Z" {LINE}/><circle cx="48" cy="48" r="9" {LINE}/>')
write("ButtonCircle", svg(96, 96, '<circle cx="48" cy="48" r="46" fill="#FFFFFF"/>'))
write("Dot_orange", svg(48, 48, f'<circle cx="24" cy="24" r="20" fill="{ORANGE}" stroke="#FFFFFF" stroke-width="4"/>'))

def star(cx, cy, r, color):
    pts = []
    for i in range(10):
        rr = r if i % 2 == 0 else r * 0.45
        a = -math.pi / 2 + i * math.pi / 5
        pts.append(f"{cx + rr * math.cos(a):.1f} {cy + rr * math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="none" stroke="{color}" stroke-width="5" stroke-linejoin="round"/>'

# Sub-round pages: ruled lines, a margin in the sub-round's accent and as many stars as the sub-round's number.
for number, accent in [(1, TEAL), (2, ORANGE), (3, MARKER)]:
    w, h = 540, 960
    lines = "".join(f'<path d="M0 {y} L{w} {y}" stroke="{INK}" stroke-opacity="0.07" stroke-width="2"/>' for y in range(150, h, 42))
    margin = f'<path d="M54 0 L54 {h}" stroke="{accent}" stroke-opacity="0.35" stroke-width="3"/>'
    stars = "".join(star(w - 40 - i * 44, h - 44, 16, accent) for i in range(number))
    write(f"RoundBG_{number}", svg(w, h, lines + margin + stars))
