#!/usr/bin/env python3
"""Writes the lobby's line drawings as SVG into "Art/Lobby": the seven game-status badges of the home list and the
empty-list drawing; run from this folder, then render them: dotnet run --project src/Templates.Tool -- art (from the
repository root).

Each badge is an ink line drawing on a round paper disc, so it reads on the cream paper and on the adult look's black
paper alike and needs no adult twin."""
import math

PAPER, SHADE, INK, TEAL, ORANGE, SUCCESS = "#FBF4E4", "#EFE4CC", "#2F3A4A", "#1F9E9E", "#F28C28", "#3DAA5C"
SIZE = 128
STROKE = f'stroke="{INK}" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"'
LINE = 'fill="none" ' + STROKE

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">{body}</svg>\n'

def badge(ring, drawing):
    """A paper disc with a coloured rim around an ink drawing."""
    c = SIZE / 2
    return svg(SIZE, SIZE, f'<circle cx="{c}" cy="{c}" r="{c - 5}" fill="{PAPER}" stroke="{ring}" stroke-width="8"/>{drawing}')

def clock(cx, cy, r):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{PAPER}" {STROKE.replace("7", "5")}/>'
            f'<path d="M{cx} {cy - r * 0.6:.1f} L{cx} {cy} L{cx + r * 0.5:.1f} {cy + r * 0.2:.1f}" {LINE.replace("7", "5")}/>')

def envelope():
    return (f'<rect x="30" y="40" width="68" height="48" rx="6" {LINE}/>'
            f'<path d="M32 44 L64 68 L96 44" {LINE}/>')

def pencil():
    return (f'<path d="M38 90 L42 74 L82 34 L94 46 L54 86 Z" {LINE}/>'
            f'<path d="M74 42 L86 54" {LINE}/><path d="M36 96 L56 96" {LINE}/>')

def tick_box():
    return (f'<rect x="34" y="34" width="60" height="60" rx="10" {LINE}/>'
            f'<path d="M46 64 L58 76 L82 50" fill="none" stroke="{TEAL}" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>')

def bars():
    return (f'<path d="M34 94 L94 94" {LINE}/><rect x="40" y="62" width="12" height="32" {LINE}/>'
            f'<rect x="58" y="42" width="12" height="52" {LINE}/><rect x="76" y="54" width="12" height="40" {LINE}/>')

def trophy():
    return (f'<path d="M44 34 L84 34 L82 58 Q64 78 46 58 Z" {LINE}/>'
            f'<path d="M44 40 Q30 40 34 52 Q38 60 46 58 M84 40 Q98 40 94 52 Q90 60 82 58" {LINE}/>'
            f'<path d="M64 70 L64 84 M50 94 L78 94 L74 84 L54 84 Z" {LINE}/>')

def star(cx, cy, r):
    pts = []
    for i in range(10):
        rr = r if i % 2 == 0 else r * 0.45
        a = -math.pi / 2 + i * math.pi / 5
        pts.append(f"{cx + rr * math.cos(a):.1f} {cy + rr * math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="{ORANGE}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'

def write(name, text):
    with open(f"Lobby/{name}.svg", "w") as f:
        f.write(text)

write("status_invited", badge(ORANGE, envelope()))
write("status_questions", badge(TEAL, pencil()))
write("status_answers", badge(TEAL, tick_box()))
write("status_waiting_questions", badge(SHADE, pencil().replace(INK, "#8A8F98") + clock(88, 86, 18)))
write("status_waiting_votes", badge(SHADE, tick_box().replace(INK, "#8A8F98") + clock(88, 86, 18)))
write("status_results", badge(ORANGE, bars() + star(96, 34, 14)))
write("status_final_score", badge(SUCCESS, trophy()))

# The empty list: an open notebook with a pencil and a star, drawn in ink on no background.
write("empty_notebook", svg(360, 240,
    f'<path d="M30 60 Q105 40 180 62 Q255 40 330 60 L330 200 Q255 180 180 202 Q105 180 30 200 Z" fill="{PAPER}" {STROKE}/>'
    f'<path d="M180 62 L180 202" {LINE}/>'
    + "".join(f'<path d="M{x0} {y} Q{x0 + 55} {y - 10} {x0 + 110} {y}" fill="none" stroke="#8A8F98" stroke-width="5" stroke-linecap="round"/>'
              for x0 in (52, 202) for y in (100, 130, 160))
    + f'<path d="M250 214 L262 196 L320 138 L334 152 L276 210 Z" fill="{PAPER}" {STROKE}/>' + star(70, 40, 22)))
