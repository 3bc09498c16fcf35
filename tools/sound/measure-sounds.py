#!/usr/bin/env python3
"""Measures the WAV files that `Blockwright --export-sounds DIR` writes with ffmpeg's ebur128 filter
and prints a Markdown table: length, true peak, short-term loudness, and integrated loudness for the
music. Effects are shorter than the 3 s short-term window, so each is padded with silence to 3.5 s,
its loudest short-term reading taken, and the silence taken out again: + 10·log10(3 s / length) gives
the loudness over the clip's own length, the figure the game's level plan is written in.

Usage: tools/sound/measure-sounds.py DIR [TARGETS]   (TARGETS: name=LUFS,... printed in the last column)
"""
import math, re, subprocess, sys, wave

# A laptop or phone speaker plays next to nothing under about 300 Hz: a fourth-order high-pass there.
SMALL_SPEAKER = "highpass=f=300,highpass=f=300,"

def ebur128(path, pad, speaker=""):
    filters = (f"apad=whole_dur={pad}," if pad else "") + speaker + "ebur128=peak=true"
    out = subprocess.run(["ffmpeg", "-hide_banner", "-nostats", "-i", path, "-af", filters, "-f", "null", "-"],
                         capture_output=True, text=True, check=True).stderr
    shorts = [float(v) for v in re.findall(r"\bS:\s*(-?[\d.]+|-inf)", out) if v != "-inf"]
    summary = out[out.rfind("Summary:"):]
    integrated = float(re.search(r"I:\s*(-?[\d.]+) LUFS", summary).group(1))
    peak = float(re.search(r"True peak:\s*Peak:\s*(-?[\d.]+|-inf)", summary, re.S).group(1))
    return max(shorts) if shorts else float("-inf"), integrated, peak

def main():
    folder = sys.argv[1]
    targets = dict(t.split("=") for t in sys.argv[2].split(",")) if len(sys.argv) > 2 else {}
    import os
    names = sorted(n[:-4] for n in os.listdir(folder) if n.endswith(".wav"))
    print("| clip | length (s) | true peak (dBTP) | short-term (LUFS) | on a small speaker (LUFS) | integrated (LUFS) | plan |")
    print("|---|---:|---:|---:|---:|---:|---:|")
    for name in names:
        path = os.path.join(folder, name + ".wav")
        with wave.open(path) as w:
            length = w.getnframes() / w.getframerate()
        if length < 3:
            short, _, peak = ebur128(path, 3.5)
            small, _, _ = ebur128(path, 3.5, SMALL_SPEAKER)
            short += 10 * math.log10(3 / length)
            small += 10 * math.log10(3 / length)
            integrated = "–"
        else:
            short, i, peak = ebur128(path, None)
            small, _, _ = ebur128(path, None, SMALL_SPEAKER)
            integrated = f"{i:.1f}"
        print(f"| {name} | {length:.2f} | {peak:.1f} | {short:.1f} | {small:.1f} | {integrated} | {targets.get(name, '–')} |")

main()
