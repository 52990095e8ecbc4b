#!/usr/bin/env python3
"""Draws docs/architecture.png: the rooms of the solution and which rooms each one reads, from
the namespaces every folder declares and the `using` directives of its files.
Run from the repository's root: python3 docs/rooms.py (needs Graphviz's dot).

    python3 docs/rooms.py --types   lists, without drawing, the arrows against the grain by the
                                    types each file names (a type reached by its full name, or
                                    through the root namespace, needs no `using` line)
"""
import collections
import os
import re
import subprocess
import sys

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
# The root's services type, which every screen is handed: reading it is the dashed arrow into app.
ROOT_TYPES = {"ClientServices", "IClientService"}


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
    previous = None
    for layer in LAYERS:
        present = [r for r in layer if r in rooms]
        if present:
            lines.append("  { rank=same; " + " ".join(f'"{r}";' for r in present) + " }")
            # An unseen arrow from each layer to the next keeps the layers in their order.
            if previous:
                lines.append(f'  "{previous}" -> "{present[0]}" [style=invis];')
            previous = present[0]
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
    missing = sorted(rooms - set(LAYER))
    if missing:
        print("rooms missing from LAYERS (every arrow into them counts against the grain): " + ", ".join(missing))


_DECLARED = re.compile(r"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)")
_USING = re.compile(r"^\s*(?:global\s+)?using\s+(static\s+)?(?:(\w+)\s*=\s*)?([\w.]+)\s*;", re.M)
_CHAIN = re.compile(r"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")


def type_references():
    """The rooms' dependencies by the types each file of the game names: {(room, room): {file:type}}.
    A name resolves as the compiler would look for it: the file's namespace and its parents first,
    then its `using` lines; a dotted name by its longest namespace prefix. Reads of the root's
    services type are left out (they are the dashed arrows)."""
    import house  # noqa: E402 (house reads this module; its comment stripper is the one used here)
    paths = [p for top in list(ROOMS) + [GAME] for p in files(top)]
    parsed, declared, type_room, namespaces = {}, collections.defaultdict(set), {}, set()
    for path in paths:
        code = house.code_of(path)
        found = re.findall(r"^\s*namespace\s+([\w.]+)", code, re.M)
        ns = found[0] if found else ""
        parsed[path] = (code, ns, _USING.findall(code))
        namespaces.add(ns)
        # A private or protected type is nested and seen only by its owner.
        visible = (m.group(1) for m in _DECLARED.finditer(code)
                   if not re.search(r"\b(?:private|protected)\b[^;{}]*$", code[max(0, m.start() - 80):m.start()]))
        for name in set(visible):
            declared[name].add(ns)
            type_room.setdefault((ns, name), collections.Counter())[room_of(path)] += 1

    def parents(ns):
        parts = ns.split(".")
        return [".".join(parts[:i]) for i in range(len(parts), 0, -1)]

    refs = collections.defaultdict(set)
    for path, (code, ns, uses) in parsed.items():
        if not path.startswith(GAME + "/"):
            continue
        room = room_of(path)
        opened = [u[2] for u in uses if not u[0] and not u[1]] + ["Quorbel.Contracts"]
        aliases = {u[1]: u[2] for u in uses if u[1]}
        for m in _CHAIN.finditer(_USING.sub("", code)):
            segs = [x.strip() for x in m.group(0).split(".")]
            target, name = None, segs[0]
            for j in range(len(segs) - 1, 0, -1):
                prefix = ".".join(segs[:j])
                full = [".".join([aliases[segs[0]]] + segs[1:j])] if segs[0] in aliases else [prefix]
                full += [p + "." + prefix for p in parents(ns)]
                hit = [f for f in full if f in namespaces]
                if hit:
                    name = segs[j]
                    target = hit[0] if hit[0] in declared.get(name, ()) else None
                    break
            else:
                candidates = declared.get(name, ())
                target = next((p for p in parents(ns) if p in candidates), None) \
                    or next((o for o in opened if o in candidates), None)
            if target is None or name in ROOT_TYPES:
                continue
            other = type_room[(target, name)].most_common(1)[0][0]
            if other not in (room, "engine"):
                refs[(room, other)].add(os.path.relpath(path, GAME) + ":" + name)
    return refs


def print_types():
    refs = type_references()
    edges = set(refs)
    against = against_the_grain(edges)
    both = sorted({tuple(sorted(e)) for e in edges if (e[1], e[0]) in edges})
    print(f"by the types files name: {len(edges)} dependencies, {len(against)} against the grain, {len(both)} pairs both ways")
    for a, b in against:
        print(f"  {a} -> {b}: " + ", ".join(sorted(refs[(a, b)])))
    for a, b in both:
        print(f"  both ways: {a} <-> {b}")


if __name__ == "__main__":
    if "--types" in sys.argv[1:]:
        print_types()
    else:
        draw()
