#!/usr/bin/env python3
"""Counts the globals of the game program and the rooms' dependencies against their grain.

    python3 docs/house.py                  prints the figures
    python3 docs/house.py --check FILE     fails when a figure rises above its ceiling in FILE
    python3 docs/house.py --write FILE     writes the figures as the new ceilings
    python3 docs/house.py --statics FILE   prints the settable statics counted in one C# file
    python3 docs/house.py --more           also prints figures that have no ceiling: the size of
                                           `Env` and its reads, and the static delegates and events (hooks)

Ceilings only go down: lower them in the same change that lowers a figure. Comments and string
literals are left out of every count; run from the repository's root.
"""
import argparse
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import rooms  # noqa: E402

SRC = "src"
GAME = rooms.GAME

_TOKEN = re.compile(
    r'//[^\n]*'                      # line comment
    r'|/\*.*?\*/'                    # block comment
    r'|"""(?:.|\n)*?"""'            # raw string
    r'|@"(?:[^"]|"")*"'              # verbatim string
    r"|\$?@?\"(?:\\.|[^\"\\\n])*\""  # regular or interpolated string
    r"|'(?:\\.|[^'\\\n])+'",         # character literal
    re.S)


def code_of(path):
    """The file's text with its comments and literals blanked (line breaks kept)."""
    text = open(path, encoding="utf-8").read()
    return _TOKEN.sub(lambda m: re.sub(r"[^\n]", " ", m.group(0)), text)


def sources(top):
    yield from rooms.files(top)


# A static field that is neither const nor readonly, or a static property with a setter. An
# expression-bodied member (`static int X => Y;`) has no storage of its own, so `=>` is no initialiser.
_STATIC_FIELD = re.compile(
    r"^[ \t]*(?:(?:public|private|protected|internal|new|volatile|unsafe)\s+)*static\s+"
    r"(?:(?:volatile|unsafe)\s+)*(?!readonly\b|class\b|void\b|event\b|extern\b|partial\b|async\b|implicit\b|explicit\b)"
    r"[\w<>\[\],.?() ]+?\s+(\w+)\s*(?:=(?!>)[^;]*)?;", re.M)
_STATIC_EVENT = re.compile(r"^[ \t]*(?:(?:public|private|protected|internal)\s+)*static\s+event\s", re.M)
# The accessor list is one brace pair: a static class's own body is no property.
_STATIC_SETTABLE_PROPERTY = re.compile(
    r"^[ \t]*(?:(?:public|private|protected|internal|new)\s+)*static\s+"
    r"(?!readonly\b|class\b|partial\b|struct\b|record\b|interface\b)[\w<>\[\],.? ]+?\s+\w+\s*\{[^{}]*\bset\b", re.M)


def settable_statics(code):
    fields = [m for m in _STATIC_FIELD.finditer(code) if "(" not in m.group(0).split("=")[0]]
    return len(fields) + len(_STATIC_EVENT.findall(code)) + len(_STATIC_SETTABLE_PROPERTY.findall(code))


def figures():
    found = {
        "instance_reads_src": 0,
        "instance_reads_client": 0,
        "settable_statics_client": 0,
        "env_settable_members": 0,
        "client_services_roots": 0,
        "singletons_client": 0,
    }
    for path in sources(SRC):
        code = code_of(path)
        reads = len(re.findall(r"(?<!BindingFlags)\.Instance\b", code))
        found["instance_reads_src"] += reads
        if not path.startswith(GAME + "/"):
            continue
        found["instance_reads_client"] += reads
        statics = settable_statics(code)
        found["settable_statics_client"] += statics
        if "/core/env/" in path and re.search(r"\bclass\s+Env\b", code):
            found["env_settable_members"] += statics
        found["client_services_roots"] += len(re.findall(r"\bnew\s+ClientServices\s*\(", code))
        found["singletons_client"] += len(re.findall(r":\s*(?:NonPersistent)?Singleton<", code))
    _, _, edges = rooms.dependencies()
    found["dependencies_against_the_grain"] = len(rooms.against_the_grain(edges))
    found["room_pairs_both_ways"] = len({tuple(sorted(e)) for e in edges if (e[1], e[0]) in edges})
    return found


_STATIC_HOOK = re.compile(
    r"^[ \t]*(?:(?:public|private|protected|internal|new)\s+)*static\s+(?!readonly\b)"
    r"(?:Func|Action)\b[\w<>\[\],.?() ]*?\s+\w+\s*(?:\{[^{}]*\bset\b|=(?!>)[^;]*;|;)", re.M)


_STATIC_EVENT_NAMES = re.compile(
    r"^[ \t]*(?:(?:public|private|protected|internal)\s+)*static\s+event\s+[\w<>\[\],.? ]+?\s+(\w+(?:\s*,\s*\w+)*)\s*;", re.M)


def hooks(code):
    """Static delegates and events: each name anyone can set or hook counts once."""
    events = sum(len(m.group(1).split(",")) for m in _STATIC_EVENT_NAMES.finditer(code))
    return len(_STATIC_HOOK.findall(code)) + events


def more_figures():
    """Figures without a ceiling, for the record: how large `Env` is, how often it is read, and
    the static delegates anyone can set (hooks) in the game program and in the engine."""
    found = {"env_members": 0, "env_reads_client": 0, "static_hooks_client": 0, "static_hooks_engine": 0}
    for path in sources(SRC):
        code = code_of(path)
        if path.startswith(GAME + "/"):
            if "/core/env/" in path and re.search(r"\bclass\s+Env\b", code):
                found["env_members"] += len(re.findall(
                    r"^[ \t]*(?:public|internal)\s+(?:const|static)\b(?!\s+(?:partial\s+)?class\b)", code, re.M))
            else:
                found["env_reads_client"] += len(re.findall(r"(?<![\w.])Env\.", code))
            found["static_hooks_client"] += hooks(code)
        elif path.startswith(SRC + "/Quorbel.Engine/"):
            found["static_hooks_engine"] += hooks(code)
    return found


def read_ceilings(path):
    ceilings = {}
    with open(path, encoding="utf-8") as f:
        for line in f:
            parts = line.split()
            if len(parts) == 2 and not line.startswith("#"):
                ceilings[parts[0]] = int(parts[1])
    return ceilings


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--check", metavar="FILE")
    parser.add_argument("--write", metavar="FILE")
    parser.add_argument("--statics", metavar="FILE")
    parser.add_argument("--more", action="store_true")
    args = parser.parse_args()
    if args.statics:
        print(settable_statics(code_of(args.statics)))
        return 0
    now = figures()
    if args.write:
        with open(args.write, "w", encoding="utf-8") as f:
            f.write("# figure\tceiling: made by python3 docs/house.py --write; ceilings only go down\n")
            for name, value in now.items():
                f.write(f"{name}\t{value}\n")
    if not args.check:
        for name, value in now.items():
            print(f"{name}\t{value}")
        if args.more:
            for name, value in more_figures().items():
                print(f"{name}\t{value}")
        return 0
    ceilings = read_ceilings(args.check)
    failed = False
    for name, value in now.items():
        ceiling = ceilings.get(name)
        if ceiling is None:
            print(f"{name}: {value}, no ceiling in {args.check}")
            failed = True
        elif value > ceiling:
            print(f"{name}: {value}, above its ceiling {ceiling}")
            failed = True
        elif value < ceiling:
            print(f"{name}: {value}, below its ceiling {ceiling}: lower the ceiling")
        else:
            print(f"{name}: {value}")
    if failed and any(n == "dependencies_against_the_grain" for n in now):
        _, _, edges = rooms.dependencies()
        for a, b in rooms.against_the_grain(edges):
            print(f"  against the grain: {a} -> {b}")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
