#!/usr/bin/env python3
"""Runs the benchmark set several times and prints the median of each figure, as in the README's table.

Usage: python3 tools/bench-table.py [--runs N] [--only NAME] [--against DIR]
(build first: dotnet build -c Release tools/Striker.Bench, in DIR too)
Needs DISPLAY (an X server, Xvfb will do) for the window runs. Medians, because a shared machine is noisy.
--against DIR runs the same set from another checkout's build (say, the commit before a change) in turn with this
one, run by run, so both see the same load, and prints both medians.
"""
import os
import re
import statistics
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/Striker.Game/bin/Release/net10.0/Striker")

RUNS = [
    ("headless GameArcade", ["GameArcade", "--frames", "1500"]),
    ("headless GameTimeAttack", ["GameTimeAttack", "--frames", "1500"]),
    ("window GameArcade 540x960", ["GameArcade", "--window", "--cores"]),
    ("window GameArcade 1280x720", ["GameArcade", "--window", "--cores", "--size", "1280x720"]),
    ("window GameTimeAttack 540x960", ["GameTimeAttack", "--window", "--cores"]),
    ("compare-raw GameArcade 540x960", ["GameArcade", "--compare-raw"]),
    ("compare-raw GameArcade 1280x720", ["GameArcade", "--compare-raw", "--size", "1280x720"]),
    ("window GameArcade 1920x1080", ["GameArcade", "--window", "--cores", "--size", "1920x1080"]),
    ("compare-raw GameArcade 1920x1080", ["GameArcade", "--compare-raw", "--size", "1920x1080"]),
    ("window Menu 540x960 at 60 fps", ["Menu", "--window", "--cores", "--fps", "60"]),
    ("window Menu 540x960 unlimited", ["Menu", "--window", "--cores"]),
]

FIGURES = [
    ("mean ms", r"([\d.]+) ms/frame mean"),
    ("median ms", r"median ([\d.]+) ms,"),
    ("p95 ms", r"p95 ([\d.]+) ms,"),
    ("fps", r"([\d.]+) fps,"),
    ("bytes", r"(\d+) bytes allocated"),
    ("cores", r"cores ([\d.]+)"),
    ("game median ms", r"game median ([\d.]+) ms"),
    ("raw median ms", r"raw median ([\d.]+) ms"),
    ("game/raw", r"game/raw ([\d.]+)"),
]


def main(argv):
    runs, only, against = 3, None, None
    i = 0
    while i < len(argv):
        if argv[i] == "--runs":
            runs = int(argv[i + 1]); i += 2
        elif argv[i] == "--only":
            only = argv[i + 1]; i += 2
        elif argv[i] == "--against":
            against = os.path.abspath(argv[i + 1]); i += 2
        else:
            sys.exit(__doc__)
    builds = [("", ROOT)] + ([("before ", against)] if against else [])
    for name, args in RUNS:
        if only and only not in name:
            continue
        values = {label: {} for label, _ in builds}
        for _ in range(runs):
            for label, root in builds:
                bench = ["dotnet", os.path.join(root, "tools/Striker.Bench/bin/Release/net10.0/Striker.Bench.dll")]
                out = subprocess.run(bench + args, capture_output=True, text=True, cwd=root).stdout
                for figure, pattern in FIGURES:
                    m = re.search(pattern, out)
                    if m:
                        values[label].setdefault(figure, []).append(float(m.group(1)))
        for label, _ in builds:
            # Bytes: the worst run counts, since any allocation misses the target.
            line = ", ".join(f"{f} {max(v) if f == 'bytes' else statistics.median(v):g}" for f, v in values[label].items())
            print(f"{label}{name}: {line}  ({runs} runs)", flush=True)
    if not only or "first" in only:
        out = subprocess.run([sys.executable, os.path.join(ROOT, "tools/first-frame.py"), "--runs", str(max(runs, 5)),
                              "--", GAME], capture_output=True, text=True, cwd=ROOT).stdout
        m = re.search(r"median ([\d.]+) s", out)
        print("first drawn menu frame after start: " + (f"median {m.group(1)} s" if m else "not measured: " + out.strip()))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
