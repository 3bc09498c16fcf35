#!/usr/bin/env python3
"""Per-file figures and the surviving mutants of a Stryker.NET JSON report.

usage: survivors.py StrykerOutput/<run>/reports/mutation-report.json [--all]
Prints, per file: killed, survived, timeout, no coverage, compile errors and the score
(killed + timeout over killed + timeout + survived + no coverage); then each survivor
(and, with --all, each untested mutant) as file:line  mutator  original -> replacement.
"""
import json
import sys

def main():
    report = json.load(open(sys.argv[1]))
    show_all = "--all" in sys.argv
    files = report["files"]
    print(f"{'file':60} {'kill':>5} {'surv':>5} {'time':>5} {'nocov':>5} {'comp':>5} {'score':>6}")
    rows = []
    for path, f in sorted(files.items()):
        counts = {}
        for m in f["mutants"]:
            counts[m["status"]] = counts.get(m["status"], 0) + 1
        k, s, t, n = (counts.get(x, 0) for x in ("Killed", "Survived", "Timeout", "NoCoverage"))
        c = counts.get("CompileError", 0)
        valid = k + s + t + n
        if valid == 0 and c == 0:
            continue
        score = f"{100 * (k + t) / valid:.1f}" if valid else "-"
        print(f"{short(path):60} {k:5} {s:5} {t:5} {n:5} {c:5} {score:>6}")
        for m in f["mutants"]:
            if m["status"] == "Survived" or (show_all and m["status"] == "NoCoverage"):
                rows.append((short(path), m, f["source"]))
    print()
    for path, m, source in rows:
        loc = m["location"]["start"]
        end = m["location"]["end"]
        lines = source.splitlines()
        line = lines[loc["line"] - 1]
        original = line[loc["column"] - 1:] if end["line"] != loc["line"] else line[loc["column"] - 1:end["column"] - 1]
        replacement = (m.get("replacement") or "").replace("\n", " ")
        print(f"{path}:{loc['line']}  [{m['status']}] {m['mutatorName']}: {original.strip()[:70]}  ->  {replacement[:70]}")

def short(path):
    for marker in ("/src/", "/tests/"):
        if marker in path:
            return path[path.index(marker) + 1:]
    return path

if __name__ == "__main__":
    main()
