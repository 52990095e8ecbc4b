#!/usr/bin/env python3
"""Draws docs/architecture.png: the rooms of the solution and which rooms each one reads, from
the namespaces every folder declares and the `using` directives of its files.
Run from the repository's root: python3 docs/rooms.py (needs Graphviz's dot)."""
import collections
import os
import re
import subprocess

ROOMS = {
    "src/Quorbel.Engine": "engine",
    "src/Quorbel.Engine.Raylib": "engine.raylib",
    "src/Quorbel.Contracts": "contracts",
    "src/Quorbel.Backend": "backend server",
}
GAME = "src/Quorbel"
# Layers from the outside in: a room reads the rooms below it; an arrow that points up or sideways
# is a dependency against the grain and is drawn in red; a dashed blue one reads the services'
# type of the composition root that hands them over.
LAYERS = [["app"], ["devtools"], ["tutorial"], ["social"], ["hud"], ["menu"], ["unitview"], ["presentation"],
          ["match"], ["players"], ["backendclient", "backend server"], ["unitsim"],
          ["core"], ["contracts", "engine.raylib"], ["engine"]]
LAYER = {room: i for i, rooms in enumerate(LAYERS) for room in rooms}


def files(top):
    for base, dirs, names in os.walk(top):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj", "Migrations")]
        for name in names:
            if name.endswith(".cs"):
                yield os.path.join(base, name)


def room_of(path):
    for top, room in ROOMS.items():
        if path.startswith(top + "/"):
            return room
    rel = os.path.relpath(path, GAME).split(os.sep)
    return rel[0] if len(rel) > 1 else "app"


def dependencies():
    """The rooms' dependencies by `using` lines: (paths, home room of each namespace, edges)."""
    namespaces = collections.defaultdict(collections.Counter)
    usings = collections.defaultdict(set)
    paths = [p for top in list(ROOMS) + [GAME] for p in files(top)]
    for path in paths:
        text = open(path, encoding="utf-8").read()
        room = room_of(path)
        for ns in re.findall(r"^namespace\s+([\w.]+)", text, re.M):
            namespaces[ns][room] += 1
        usings[room].update(re.findall(r"^using\s+(?:static\s+)?([\w.]+)\s*;", text, re.M))

    home = {ns: rooms.most_common(1)[0][0] for ns, rooms in namespaces.items()}
    edges = set()
    for room, used in usings.items():
        for ns in used:
            target = home.get(ns)
            # Every room reads the engine; its arrows would hide the rest.
            if target and target != room and target != "engine":
                edges.add((room, target))
    return paths, home, edges


def against_the_grain(edges):
    """The arrows that point up or sideways, the services' type of the root aside."""
    return sorted((a, b) for a, b in edges if b != "app" and LAYER.get(b, 99) <= LAYER.get(a, 99))


def draw():
    paths, home, edges = dependencies()
    client = sorted({room_of(p) for p in paths if p.startswith(GAME + "/")})
    lines = ["digraph rooms {", '  rankdir=TB; bgcolor="#131821"; nodesep=0.35; ranksep=0.55; newrank=true;',
             '  node [shape=box style="rounded,filled" fillcolor="#2E3847" color="#3B475A" '
             'fontcolor="#F3EADB" fontname="DejaVu Sans"];',
             '  edge [color="#A9A295" arrowsize=0.6];',
             '  subgraph cluster_game { label="src/Quorbel (the game program)"; fontcolor="#A9A295"; '
             'color="#3B475A"; fontname="DejaVu Sans";']
    for room in client:
        fill = "#3C9BE0" if room == "app" else "#2E3847"
        lines.append(f'    "{room}" [fillcolor="{fill}"];')
    lines.append("  }")
    rooms = set(client) | set(ROOMS.values())
    for layer in LAYERS:
        present = [r for r in layer if r in rooms]
        if present:
            lines.append("  { rank=same; " + " ".join(f'"{r}";' for r in present) + " }")
    lines.append('  "engine" [label="engine\\n(read by every room)"];')
    against = []
    for a, b in sorted(edges):
        if b == "app":
            # A screen reads the type of the services it is handed, which the root defines.
            lines.append(f'  "{a}" -> "{b}" [color="#3C9BE0" style=dashed constraint=false];')
        elif LAYER.get(b, 99) <= LAYER.get(a, 99):
            against.append((a, b))
            lines.append(f'  "{a}" -> "{b}" [color="#E0524F" constraint=false];')
        else:
            lines.append(f'  "{a}" -> "{b}";')
    lines.append("}")
    dot = "\n".join(lines) + "\n"
    with open("docs/architecture.dot", "w", encoding="utf-8") as f:
        f.write(dot)
    subprocess.run(["dot", "-Tpng", "-Gdpi=110", "docs/architecture.dot", "-o", "docs/architecture.png"], check=True)
    print(f"{len(edges)} dependencies between {len(set(home.values()))} rooms, {len(against)} against the grain:")
    for a, b in against:
        print(f"  {a} -> {b}")


if __name__ == "__main__":
    draw()
