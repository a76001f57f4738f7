#!/usr/bin/env python3
"""Writes the round screens' status marks of "Art/Tellwyn" as SVG; run from this folder, then
render them: dotnet run --project src/Templates.Tool -- art (from the repository root).

The marks are drawn in colours that read on the regular and the adult paper alike, so one sprite serves both looks."""
SUCCESS, ORANGE, GREY = "#3DAA5C", "#F28C28", "#8A8F98"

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
    # The expand arrow of a results question, pointing left: the screen turns it a quarter (down, collapsed) or three
    # quarters (up, expanded).
    return svg(72, 72, f'<path d="M48 14 L22 36 L48 58" {stroke("#2DA9B3", 10)}/>')

def settings():
    # A cog of eight teeth: the settings of the results screen.
    import math
    pts = []
    for i in range(32):
        a = i * math.pi / 16
        r = 40 if (i // 2) % 2 == 0 else 30
        pts.append((48 + r * math.cos(a), 48 + r * math.sin(a)))
    cog = "M" + " L".join(f"{x:.1f} {y:.1f}" for x, y in pts) + " Z"
    return svg(96, 96, f'<path d="{cog}" fill="#2DA9B3"/><circle cx="48" cy="48" r="13" fill="#FFFFFF"/>')

def chat():
    # A speech bubble with three dots: the chat of the group.
    return svg(96, 96, f'<path d="M14 20 Q14 12 22 12 L74 12 Q82 12 82 20 L82 58 Q82 66 74 66 L40 66 L22 84 L26 66 L22 66 Q14 66 14 58 Z" fill="#2DA9B3"/>'
                       + "".join(f'<circle cx="{x}" cy="39" r="6" fill="#FFFFFF"/>' for x in (32, 48, 64)))

def write(name, text):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(text)

write("Mark_ready", ready())
write("Mark_waiting", waiting())
write("Mark_asleep", asleep())
write("Arrow_expand", arrow())
write("Settings", settings())
write("Chat", chat())
