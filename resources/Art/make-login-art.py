#!/usr/bin/env python3
"""Draws the login screen's art as SVG (the consent toggle and the social-connect drawing); run from this folder,
then render with `dotnet run --project src/Templates.Tool -- art`."""

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs></defs>{body}</svg>\n'

def write(name, text):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(text)

TEAL, INK, ORANGE, WHITE = "#2DA9B3", "#2F3A4A", "#F28C28", "#FFFFFF"

# A hand-drawn box that reads on cream and on black paper: white inside, teal rim; "on" adds an orange tick.
BOX = f'<path d="M14 18 Q12 12 18 12 L78 10 Q86 10 86 18 L88 78 Q88 86 80 86 L18 88 Q10 88 11 80 Z" fill="{WHITE}" stroke="{TEAL}" stroke-width="6" stroke-linejoin="round"/>'
write("Toggle_off", svg(96, 96, BOX))
write("Toggle_on", svg(96, 96, BOX + f'<path d="M26 50 L42 68 L74 26" fill="none" stroke="{ORANGE}" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>'))

# Three friends, linked by a teal scribble: why the game asks for the social account.
def friend(cx, cy, s, fill):
    return (f'<circle cx="{cx}" cy="{cy - 22 * s}" r="{18 * s}" fill="{fill}" stroke="{INK}" stroke-width="5"/>'
            f'<path d="M{cx - 34 * s} {cy + 40 * s} Q{cx - 34 * s} {cy} {cx} {cy} Q{cx + 34 * s} {cy} {cx + 34 * s} {cy + 40 * s} Z" fill="{fill}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>')
write("SocialFriends", svg(320, 200,
    f'<path d="M70 150 Q160 190 250 150" fill="none" stroke="{TEAL}" stroke-width="7" stroke-linecap="round"/>'
    + friend(70, 96, 1.0, "#F7F1E3") + friend(250, 96, 1.0, "#F7F1E3") + friend(160, 82, 1.25, "#FBE2C6")))

# The sponsor's plaid behind its name on the loading view, one per sponsor variant.
def plaid(colour):
    body = f'<rect width="128" height="128" fill="#FBF4E4"/>'
    for i in range(0, 128, 32):
        body += f'<rect x="{i}" y="0" width="12" height="128" fill="{colour}" opacity="0.45"/>'
        body += f'<rect x="0" y="{i}" width="128" height="12" fill="{colour}" opacity="0.45"/>'
    return svg(128, 128, body)

write("Plaid_teal", plaid(TEAL))
write("Plaid_orange", plaid(ORANGE))
