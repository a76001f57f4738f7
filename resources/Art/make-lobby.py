#!/usr/bin/env python3
"""Writes the line-drawn icons of the lobby screens into "Art/Tellwyn" as SVG, each in the regular look (teal and ink)
and the adult look (purple and light ink, the name ending in "_purple"); run from this folder, then render them:
dotnet run --project src/Templates.Tool -- art (from the repository root).

icon_check and icon_knob are drawn white: the screens tint them (orange, purple in the adult look)."""

REGULAR = {"ink": "#2F3A4A", "accent": "#1F9E9E", "soft": "#EFE4CC"}
ADULT = {"ink": "#F2EEF8", "accent": "#8E4FD0", "soft": "#2A2830"}

def svg(size, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">{body}</svg>\n'

def line(d, colour, width):
    return f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"/>'

def back(look):
    return svg(96, line("M58 18 L28 48 L58 78 M30 48 L78 48", look["ink"], 9))

def search(look):
    return svg(96, '<circle cx="40" cy="40" r="24" fill="none" stroke="%s" stroke-width="8"/>' % look["ink"] + line("M58 58 L82 82", look["ink"], 10))

def person(cx, cy, scale, colour, width):
    r = 13 * scale
    return (f'<circle cx="{cx}" cy="{cy - 10 * scale:.1f}" r="{r:.1f}" fill="none" stroke="{colour}" stroke-width="{width}"/>'
            + line(f"M{cx - 24 * scale:.1f} {cy + 34 * scale:.1f} Q{cx} {cy - 2 * scale:.1f} {cx + 24 * scale:.1f} {cy + 34 * scale:.1f}", colour, width))

def social(look):
    """Two friends side by side: the badge of a friend who came from the social network."""
    return svg(96, f'<circle cx="48" cy="48" r="44" fill="{look["accent"]}"/>'
                   + person(36, 42, 0.8, "#FFFFFF", 6) + person(62, 46, 0.7, "#FFFFFF", 6))

def people(look):
    """The empty friend list: three friends drawn in ink, one of them a dashed outline still to come."""
    return svg(256, person(56, 120, 1.5, look["ink"], 8) + person(128, 120, 1.5, look["ink"], 8)
                    + f'<g stroke-dasharray="12 10">{person(200, 120, 1.5, look["accent"], 8)}</g>')

def check():
    return svg(96, '<circle cx="48" cy="48" r="40" fill="none" stroke="#FFFFFF" stroke-width="8"/>' + line("M28 50 L43 65 L70 33", "#FFFFFF", 10))

def write(name, text):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(text)

for look, suffix in ((REGULAR, ""), (ADULT, "_purple")):
    write("icon_back" + suffix, back(look))
    write("icon_search" + suffix, search(look))
    write("icon_social" + suffix, social(look))
    write("icon_people" + suffix, people(look))
write("icon_check", check())
write("icon_knob", svg(96, '<circle cx="48" cy="48" r="40" fill="#FFFFFF"/>'))
