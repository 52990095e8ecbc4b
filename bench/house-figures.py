#!/usr/bin/env python3
"""Figures of the client's house: global reads, singletons, mutable statics, static hooks,
untyped RPC sends, records declared on both sides of the wire, the largest types.
Run from the repository's root: python3 bench/house-figures.py"""
import collections
import os
import re
import sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else "."
CLIENT = os.path.join(ROOT, "src", "Quorbel")
BACKEND = os.path.join(ROOT, "src", "Quorbel.Backend")


def sources(top):
    for base, dirs, files in os.walk(top):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj", "Migrations")]
        for name in files:
            if name.endswith(".cs"):
                path = os.path.join(base, name)
                with open(path, encoding="utf-8") as f:
                    yield path, f.read()


def strip_comments(text):
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    return re.sub(r"//[^\n]*", "", text)


def folder(path):
    rel = os.path.relpath(path, CLIENT).split(os.sep)
    return rel[0] if len(rel) > 1 else "."


instance_reads = collections.Counter()
singletons = []
mutable_statics = collections.Counter()
hooks = []
untyped = 0
types = collections.Counter()
client_records, backend_records = set(), set()

DECL = re.compile(r"\b(?:class|record|struct|interface)\s+(\w+)")
STATIC_MEMBER = re.compile(
    r"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|private|protected|internal|new|volatile|unsafe)\s+)*static\s+"
    r"(?!readonly\b|class\b|partial\b|extern\b|implicit\b|explicit\b|operator\b|async\b|void\b|abstract\b)"
    r"(?P<rest>[^;{(]*?(?:;|=|\{\s*get))", re.M)
HOOK = re.compile(r"\bstatic\s+(?:event\s+)?(?:Func|Action)\b[^;=]*?\b(\w+)\s*(?:[;={]|$)", re.M)

for path, text in sources(CLIENT):
    code = strip_comments(text)
    f = folder(path)
    for m in re.finditer(r"\b\w+\.Instance\b", code):
        instance_reads[f] += 1
    for m in re.finditer(r"class\s+(\w+)\s*:\s*(\w*Singleton)<", code):
        singletons.append((m.group(1), m.group(2)))
    for m in STATIC_MEMBER.finditer(code):
        rest = m.group("rest")
        if "const " in m.group(0) or re.search(r"\bconst\b", rest):
            continue
        if "{ get" in rest and not re.search(r"\bset\s*;", code[m.end():m.end() + 40]):
            continue
        mutable_statics[f] += 1
    for m in HOOK.finditer(code):
        hooks.append(f"{os.path.relpath(path, ROOT)}: {m.group(1)}")
    untyped += len(re.findall(r"\bMatchRpc\.Send\s*\(", code))
    for m in DECL.finditer(code):
        client_records.add(m.group(1))

for path, text in sources(BACKEND):
    for m in DECL.finditer(strip_comments(text)):
        backend_records.add(m.group(1))

for top in (CLIENT, BACKEND):
    for path, text in sources(top):
        m = DECL.search(strip_comments(text))
        if m:
            types[m.group(1)] += text.count("\n")

print(".Instance reads per folder of src/Quorbel:")
for f, n in sorted(instance_reads.items(), key=lambda kv: -kv[1]):
    print(f"  {f:14} {n}")
print(f"  {'total':14} {sum(instance_reads.values())}")
print(f"singletons: {len(singletons)} ({', '.join(sorted(set(b for _, b in singletons)))})")
print(f"mutable statics in src/Quorbel: {sum(mutable_statics.values())}")
print(f"static Func/Action hooks: {len(hooks)}")
for h in hooks:
    print(f"  {h}")
print(f"untyped MatchRpc.Send calls: {untyped}")
both = sorted(n for n in client_records & backend_records if n.startswith("Api") or n.startswith("Live"))
print(f"type names declared in both src/Quorbel and src/Quorbel.Backend: {len(client_records & backend_records)} (Api*/Live*: {len(both)})")
print("largest types (lines, partial files summed by the file's first type):")
for name, n in types.most_common(8):
    print(f"  {name:32} {n}")
