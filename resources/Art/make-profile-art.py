#!/usr/bin/env python3
"""Writes the profile screen's avatar sprites of "Art/Tellwyn" as SVG; run from this folder, then render them:
dotnet run --project src/Templates.Tool -- art (from the repository root).

Avatar_rim: the round white rim with a soft shadow that frames a profile picture. Avatar_edit: the teal badge with a
pencil that says the picture can be changed."""

SHADOW = '<filter id="shadow" x="-20%" y="-20%" width="140%" height="150%"><feDropShadow dx="0" dy="6" stdDeviation="5" flood-color="#2F3A4A" flood-opacity="0.2"/></filter>'

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs>{SHADOW}</defs>{body}</svg>\n'

def rim():
    return svg(300, 300, '<circle cx="150" cy="146" r="136" fill="#FFFFFF" filter="url(#shadow)"/>'
                         '<circle cx="150" cy="146" r="128" fill="none" stroke="#EFE4CC" stroke-width="3"/>')

def edit():
    pencil = ('<g transform="rotate(-45 48 48)">'
              '<rect x="22" y="40" width="42" height="16" rx="2" fill="#FFFFFF"/>'
              '<path d="M64 40 L76 48 L64 56 Z" fill="#FFFFFF"/>'
              '<rect x="16" y="40" width="8" height="16" rx="2" fill="#FFD27D"/></g>')
    return svg(96, 96, '<circle cx="48" cy="46" r="40" fill="#2DA9B3" stroke="#FFFFFF" stroke-width="5" filter="url(#shadow)"/>' + pencil)

for name, art in (("Avatar_rim", rim()), ("Avatar_edit", edit())):
    with open(f"Tellwyn/{name}.svg", "w") as f:
        f.write(art)
