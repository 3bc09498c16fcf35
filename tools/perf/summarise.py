#!/usr/bin/env python3
"""Prints the figures of frame-timing runs as ranges over the runs: one line a scene.
Usage: tools/perf/summarise.py OUT [OUT ...]   (the folders frame-timing*.sh wrote)"""
import glob, json, os, re, sys
from collections import defaultdict

runs = defaultdict(list)
for folder in sys.argv[1:]:
    for path in sorted(glob.glob(os.path.join(folder, '*.json'))):
        scene = re.sub(r'-\d+$', '', os.path.basename(path)[:-5])
        runs[(folder, scene)].append(json.load(open(path)))

def span(values, digits):
    lo, hi = min(values), max(values)
    f = f'{{:.{digits}f}}'
    return f.format(lo) if f.format(lo) == f.format(hi) else f'{f.format(lo)}–{f.format(hi)}'

print('| folder | scene | runs | cpu median | cpu p99 | draw median / p99 | physics median / p99 | whole process median / p99 | whole frame (wall) median / p99 | allocated (frames) | collections |')
print('|---|---|---|---|---|---|---|---|---|---|---|')
for (folder, scene), reports in sorted(runs.items()):
    ms = [r['milliseconds'] for r in reports]
    digits = 3 if max(m['cpu']['median'] for m in ms) < 1 else 2
    proc = [r.get('processCpuMilliseconds', {}).get('frame') for r in reports]
    whole = '—' if None in proc else f"{span([p['median'] for p in proc], 1 if digits == 2 else 3)} / {span([p['p99'] for p in proc], 1 if digits == 2 else 3)}"
    wall = [r.get('wallMilliseconds', {}).get('frame') for r in reports]
    walls = '—' if None in wall else f"{span([w['median'] for w in wall], 1)} / {span([w['p99'] for w in wall], 1)}"
    alloc = ', '.join(f"{r['allocation']['bytes']} B ({r['allocation']['framesThatAllocated']})" for r in reports)
    gcs = ', '.join(str(r['collections']['gen0'] + r['collections']['gen1'] + r['collections']['gen2']) for r in reports)
    print(f"| {folder} | {scene} | {len(reports)} | {span([m['cpu']['median'] for m in ms], digits)} | {span([m['cpu']['p99'] for m in ms], digits)} | "
          f"{span([m['draw']['median'] for m in ms], digits)} / {span([m['draw']['p99'] for m in ms], digits)} | "
          f"{span([m['physics']['median'] for m in ms], 3)} / {span([m['physics']['p99'] for m in ms], 3)} | {whole} | {walls} | {alloc} | {gcs} |")
