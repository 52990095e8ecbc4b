#!/usr/bin/env python3
"""Splits a test suite into shards of whole test classes and checks what the shards ran.

plan     reads the suite's fully qualified test names, spreads its classes over N shards by their
         measured durations (longest first, each to the lightest shard) and writes one
         `dotnet test` filter per shard; it refuses a split in which a test would match no shard
         or more than one.
summary  reads the shards' TRX results, prints a line per shard and the totals, and fails when a
         shard failed or when a listed test ran in no shard or in two.
weights  turns TRX results into the durations file that plan reads (class, seconds).
"""

import argparse
import glob
import os
import sys
import xml.etree.ElementTree as ET

TRX = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"
# A class that the durations file does not know yet weighs what a typical class does.
DEFAULT_SECONDS = 2.0
FILTER_SPECIALS = set("\\()&|=!~,")


def class_of(name):
    return name.rsplit(".", 1)[0]


def read_names(path):
    with open(path, encoding="utf-8") as f:
        return sorted({line.strip() for line in f if line.strip()})


def read_weights(path):
    weights = {}
    if path and os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            for line in f:
                parts = line.rstrip("\n").split("\t")
                if len(parts) == 2 and not line.startswith("#"):
                    try:
                        weights[parts[0]] = float(parts[1])
                    except ValueError:
                        pass
    return weights


def escape(value):
    return "".join("\\" + c if c in FILTER_SPECIALS else c for c in value)


def matcher(cls):
    # The filter's ~ is "contains"; the trailing dot keeps one class from matching another
    # whose name it begins.
    return cls + "."


def plan(args):
    names = read_names(args.list)
    if not names:
        sys.exit("shards: the test list %s is empty" % args.list)
    weights = read_weights(args.weights)
    classes = sorted({class_of(n) for n in names})
    count = max(1, min(args.shards, len(classes)))
    ordered = sorted(classes, key=lambda c: (-weights.get(c, DEFAULT_SECONDS), c))
    loads = [0.0] * count
    members = [[] for _ in range(count)]
    for cls in ordered:
        k = min(range(count), key=lambda i: (loads[i], i))
        members[k].append(cls)
        loads[k] += weights.get(cls, DEFAULT_SECONDS)

    # Every test must match exactly one shard's filter, as vstest reads the filter.
    for name in names:
        hits = [k for k in range(count) if any(matcher(c) in name for c in members[k])]
        own = sum(1 for k in range(count) for c in members[k] if matcher(c) in name)
        if len(hits) != 1 or own != 1:
            sys.exit("shards: %s matches %d shard filters (%d classes); rename the class or the split cannot hold" % (name, len(hits), own))

    os.makedirs(args.out, exist_ok=True)
    for k in range(count):
        base = os.path.join(args.out, "shard-%d" % (k + 1))
        with open(base + ".classes", "w", encoding="utf-8") as f:
            f.write("".join(c + "\n" for c in sorted(members[k])))
        with open(base + ".filter", "w", encoding="utf-8") as f:
            f.write("|".join("FullyQualifiedName~" + escape(matcher(c)) for c in sorted(members[k])))
        print("shard-%d: %d classes, %.0f s measured" % (k + 1, len(members[k]), loads[k]))


def read_trx(path):
    root = ET.parse(path).getroot()
    methods = {}
    for test in root.iter(TRX + "UnitTest"):
        method = test.find(TRX + "TestMethod")
        if method is not None:
            methods[test.get("id")] = method.get("className") + "." + method.get("name")
    results = []
    for result in root.iter(TRX + "UnitTestResult"):
        results.append((methods.get(result.get("testId"), result.get("testName")), result.get("testName"),
                        result.get("outcome"), seconds(result.get("duration"))))
    counters = root.find(".//" + TRX + "Counters")
    return results, counters


def seconds(duration):
    if not duration:
        return 0.0
    h, m, s = duration.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def summary(args):
    ok = True
    total_passed = total_failed = total_skipped = 0
    ran = {}
    for job in args.jobs:
        name, _, folder = job.partition("=")
        status_file = os.path.join(folder, "status")
        status = open(status_file).read().strip() if os.path.exists(status_file) else "none"
        elapsed_file = os.path.join(folder, "seconds")
        elapsed = open(elapsed_file).read().strip() if os.path.exists(elapsed_file) else "?"
        trx_files = glob.glob(os.path.join(folder, "*.trx"))
        passed = failed = skipped = 0
        failures = []
        for trx in trx_files:
            results, counters = read_trx(trx)
            for method, test, outcome, _ in results:
                if outcome == "Passed":
                    passed += 1
                elif outcome == "NotExecuted":
                    skipped += 1
                else:
                    failed += 1
                    failures.append(test)
                if args.list and name.startswith(args.sharded):
                    ran.setdefault(method, set()).add(name)
        if status != "0" or not trx_files or failures:
            ok = False
        print("%-16s %-6s %5s s  %4d passed, %d failed, %d skipped  (%s)" % (
            name, "ok" if status == "0" and trx_files and not failures else "FAILED", elapsed, passed, failed, skipped,
            os.path.join(folder, "output.log")))
        for test in failures:
            print("    failed: " + test)
        if status != "0" and not failures:
            print("    exit status %s without a failed test: see %s" % (status, os.path.join(folder, "output.log")))
        total_passed += passed
        total_failed += failed
        total_skipped += skipped

    if args.list:
        names = read_names(args.list)
        missing = [n for n in names if n not in ran]
        twice = sorted(n for n, shards in ran.items() if len(shards) > 1)
        unknown = sorted(n for n in ran if n not in set(names))
        if missing:
            ok = False
            print("%d listed tests ran in no shard, for example %s" % (len(missing), ", ".join(missing[:5])))
        if twice:
            ok = False
            print("%d tests ran in more than one shard, for example %s" % (len(twice), ", ".join(twice[:5])))
        if unknown:
            ok = False
            print("%d tests ran that the list does not have, for example %s" % (len(unknown), ", ".join(unknown[:5])))
        if not missing and not twice and not unknown:
            print("every one of the %d listed tests ran in exactly one shard" % len(names))

    if args.slowest:
        timed = []
        for trx in glob.glob(os.path.join(args.root, "*", "*.trx")):
            timed.extend((d, t) for _, t, _, d in read_trx(trx)[0])
        print("slowest tests:")
        for d, t in sorted(timed, reverse=True)[: args.slowest]:
            print("  %7.1f s  %s" % (d, t))

    print("%d passed, %d failed, %d skipped" % (total_passed, total_failed, total_skipped))
    sys.exit(0 if ok else 1)


def weights(args):
    per_class = {}
    for trx in args.trx:
        for method, _, _, d in read_trx(trx)[0]:
            cls = class_of(method)
            per_class[cls] = per_class.get(cls, 0.0) + d
    print("# class\tseconds: measured durations that the shard split balances; made by tests/shards.py weights")
    for cls in sorted(per_class):
        print("%s\t%.1f" % (cls, per_class[cls]))


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    sub = parser.add_subparsers(dest="command", required=True)
    p = sub.add_parser("plan")
    p.add_argument("--list", required=True)
    p.add_argument("--weights")
    p.add_argument("--shards", type=int, required=True)
    p.add_argument("--out", required=True)
    p.set_defaults(run=plan)
    s = sub.add_parser("summary")
    s.add_argument("--list", help="the sharded suite's test list, to check that each test ran once")
    s.add_argument("--sharded", default="shard-", help="the name prefix of the jobs that ran the listed suite's shards")
    s.add_argument("--root", default=".")
    s.add_argument("--slowest", type=int, default=0)
    s.add_argument("jobs", nargs="+", help="name=folder of each job")
    s.set_defaults(run=summary)
    w = sub.add_parser("weights")
    w.add_argument("trx", nargs="+")
    w.set_defaults(run=weights)
    args = parser.parse_args()
    args.run(args)


if __name__ == "__main__":
    main()
