#!/usr/bin/env python3
"""Writes the paper-notebook sprites of "Art/Tellwyn" as SVG, in the regular and the adult look; run from this folder,
then render them: dotnet run --project src/Templates.Tool -- art (from the repository root).

Torn edges are explicit jagged paths (a fixed seed per sprite, so a rebuild gives the same art); nine-slice borders
are in each sprite's .sprite.json beside it."""
import json, random

REGULAR = {"paper": "#FBF4E4", "shade": "#EFE4CC", "ink": "#2F3A4A", "accent": "#1F9E9E", "star": "#F28C28"}
ADULT = {"paper": "#1C1B1F", "shade": "#2A2830", "ink": "#F2EEF8", "accent": "#8E4FD0", "star": "#C7A6FF"}
SHADOW = '<filter id="shadow" x="-10%" y="-10%" width="120%" height="130%"><feDropShadow dx="0" dy="6" stdDeviation="5" flood-color="#2F3A4A" flood-opacity="0.2"/></filter>'

def svg(w, h, body, defs=SHADOW):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs>{defs}</defs>{body}</svg>\n'

def torn(x0, x1, y, amp, rnd, step=9, reverse=False):
    """Points along a horizontal torn edge from x0 to x1 around height y."""
    pts, x = [], x0
    while x < x1:
        pts.append((x, y + rnd.uniform(-amp, amp)))
        x += step * rnd.uniform(0.6, 1.3)
    pts.append((x1, y + rnd.uniform(-amp, amp)))
    return pts[::-1] if reverse else pts

def path(points):
    return "M" + " L".join(f"{x:.1f} {y:.1f}" for x, y in points) + " Z"

def card(w, h, seed, torn_top=True, torn_bottom=True, m=14, r=24):
    """A paper card: rounded sides (radius r) and torn top and bottom edges, inset m for the shadow."""
    rnd = random.Random(seed)
    top = torn(m + r, w - m - r, m, 2.5, rnd) if torn_top else [(m, m), (w - m, m)]
    bottom = torn(m + r, w - m - r, h - m - 8, 2.5, rnd, reverse=True) if torn_bottom else [(w - m, h), (m, h)]
    if torn_top:
        top = [(m, m + r)] + [(m + r * 0.3, m + r * 0.3)] + top + [(w - m - r * 0.3, m + r * 0.3), (w - m, m + r)]
    else:
        top = [(m, 0), (w - m, 0)]
    if torn_bottom:
        bottom = [(w - m, h - m - 8 - r), (w - m - r * 0.3, h - m - 8 - r * 0.3)] + bottom + [(m + r * 0.3, h - m - 8 - r * 0.3), (m, h - m - 8 - r)]
    return path(top + bottom)

def paper(w, h, seed, look, **kw):
    return svg(w, h, f'<path d="{card(w, h, seed, **kw)}" fill="{look["paper"]}" filter="url(#shadow)"/>')

def middle(w, h, look, m=14):
    return svg(w, h, f'<rect x="{m}" y="0" width="{w - 2 * m}" height="{h}" fill="{look["paper"]}"/>'
                     f'<rect x="{m}" y="0" width="2" height="{h}" fill="{look["shade"]}"/><rect x="{w - m - 2}" y="0" width="2" height="{h}" fill="{look["shade"]}"/>', defs="")

def slip(w, h, seed, look):
    rnd = random.Random(seed)
    m = 10
    pts = torn(m, w - m, m, 2, rnd, step=7) + [(w - m + rnd.uniform(-2, 2), h / 2)] + torn(m, w - m, h - m - 6, 2, rnd, step=7, reverse=True) + [(m + rnd.uniform(-2, 2), h / 2)]
    return svg(w, h, f'<path d="{path(pts)}" fill="{look["shade"]}" filter="url(#shadow)"/>')

def star(size, colour, width):
    c, pts = size / 2, []
    import math
    rnd = random.Random(7)
    for i in range(10):
        rr = (size * 0.42 if i % 2 == 0 else size * 0.18) * rnd.uniform(0.92, 1.06)
        a = -math.pi / 2 + i * math.pi / 5
        pts.append((c + rr * math.cos(a), c + rr * math.sin(a)))
    d = path(pts)
    return svg(size, size, f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linejoin="round"/>', defs="")

def scribble(w, h, colour, width, loops, seed):
    rnd = random.Random(seed)
    d, x, up = f"M8 {h / 2:.1f}", 8.0, True
    step = (w - 16) / loops
    for _ in range(loops):
        x2 = x + step
        y = h * (0.2 if up else 0.8) + rnd.uniform(-3, 3)
        d += f" Q{(x + x2) / 2:.1f} {y:.1f} {x2:.1f} {h / 2 + rnd.uniform(-2, 2):.1f}"
        x, up = x2, not up
    return svg(w, h, f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round"/>', defs="")

def frame(w, h, colour, width, seed, marker=False):
    """A pill button's drawn frame: two slightly offset hand strokes (one thick marker stroke in the adult look)."""
    rnd = random.Random(seed)
    r = h / 2 - 8
    body = ""
    for k in range(1 if marker else 2):
        o = lambda: rnd.uniform(-1.5, 1.5)
        d = (f"M{8 + r + o():.1f} {8 + o():.1f} L{w - 8 - r + o():.1f} {8 + o():.1f} "
             f"A{r:.1f} {r:.1f} 0 0 1 {w - 8 - r + o():.1f} {h - 8 + o():.1f} L{8 + r + o():.1f} {h - 8 + o():.1f} "
             f"A{r:.1f} {r:.1f} 0 0 1 {8 + r + o():.1f} {8 + o():.1f} Z")
        body += f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linejoin="round" opacity="{1 if k == 0 else 0.6}"/>'
    return svg(w, h, body, defs="")

def pill(w, h):
    """A white filled pill; the button tints it."""
    return svg(w, h, f'<rect x="8" y="8" width="{w - 16}" height="{h - 16}" rx="{h / 2 - 8}" fill="#FFFFFF"/>', defs="")

def dot(size, colour):
    return svg(size, size, f'<circle cx="{size / 2}" cy="{size / 2}" r="{size / 2 - 2}" fill="{colour}"/>', defs="")

def spinner(size, colour):
    import math
    body = ""
    for i in range(5):
        a = -math.pi / 2 + i * 2 * math.pi / 5
        rr = size * 0.36
        body += f'<circle cx="{size / 2 + rr * math.cos(a):.1f}" cy="{size / 2 + rr * math.sin(a):.1f}" r="{size * (0.12 - i * 0.015):.1f}" fill="{colour}" opacity="{1 - i * 0.15:.2f}"/>'
    return svg(size, size, body, defs="")

def write(name, text, border=None):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(text)
    if border is not None:
        with open(f"Tellwyn/{name}.sprite.json", "w") as f:
            json.dump({"border": border}, f)
            f.write("\n")

# Regular sprite, adult sprite (the names the adult-mode map pairs), and what they have in common.
for look, names in ((REGULAR, ("Paper_Bg", "Paper_Bgshort", "Paper_Top", "Paper_Middle", "Paper_Bottom", "SlipPaper", "detail_star1", "scribble_long", "buttonframe_long")),
                    (ADULT, ("Paper_black", "Paper_black_2", "Paper_Top_black", "Paper_Middle_black", "Paper_Bottom_black", "SlipPaper_black", "detail_star1_purple", "Marker", "buttonframe_marker_long"))):
    bg, short, top, mid, bottom, slp, st, scr, frm = names
    adult = look is ADULT
    write(bg, paper(256, 256, 11, look), [64, 64, 64, 64])
    write(short, paper(256, 192, 12, look), [64, 64, 64, 64])
    write(top, paper(256, 96, 13, look, torn_bottom=False), [64, 0, 64, 64])
    write(mid, middle(256, 32, look), [64, 0, 64, 0])
    write(bottom, paper(256, 96, 14, look, torn_top=False), [64, 64, 64, 0])
    write(slp, slip(256, 112, 15, look), [48, 48, 48, 48])
    write(st, star(96, look["star"], 9 if adult else 6))
    write(scr, scribble(512, 48, look["accent"], 14 if adult else 7, 9 if adult else 14, 16))
    write(frm, frame(320, 140, look["ink"] if not adult else look["star"], 10 if adult else 5, 17, marker=adult), [72, 64, 72, 64])

write("Pill", pill(320, 140), [72, 64, 72, 64])
write("Dot_teal", dot(48, "#2DA9B3"))
write("Spinner", spinner(160, "#2DA9B3"))
