#!/usr/bin/python3
"""Times the window on prepared data folders, alternating with the clear-only window.

Each round runs, for every folder given, the game (`--smoke FRAMES --frame-stats` on a fresh copy
of the folder, so every round starts from the same save) and then the clear-only window
(`--bench-clear FRAMES`), all under `xvfb-run -a` at 540 x 960. The machine may be shared: the
rounds alternate so that load falls on both alike, and the medians over the rounds are printed.

    dotnet build -c Release
    /usr/bin/python3 tools/set_level.py SEEDED /tmp/w2 2        # a folder per world to time
    /usr/bin/python3 tools/frame_bench.py [--rounds 5] [--frames 700] NAME=DIR [NAME=DIR ...]
"""

import argparse
import os
import re
import shutil
import statistics
import subprocess
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DESKTOP = os.path.join(REPO, "src/Seaside.Desktop/bin/Release/net10.0/Seaside.Desktop.dll")

FRAMES = re.compile(r"frames: scene (\d+), \d+ frames: median ([\d.]+) ms \(\d+ fps\), 5th percentile ([\d.]+) ms.*?"
                    r"median step ([\d.]+) ms, drawing ([\d.]+) ms \(world ([\d.]+), UI ([\d.]+), present ([\d.]+)\); "
                    r"median (\d+) world draws, (\d+) triangles")
START = re.compile(r"start: (window open|first frame shown|first world frame shown)[^\d]*?(?:\(scene \d+\) )?at ([\d.]+) s")


def run(args, home):
    env = dict(os.environ, HOME=home)
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DESKTOP, "--size", "540x960"] + args
    out = subprocess.run(cmd, env=env, capture_output=True, text=True, timeout=600)
    return out.stdout + out.stderr


def rss_peak(text):
    m = re.search(r"Maximum resident set size \(kbytes\): (\d+)", text)
    return int(m.group(1)) / 1024 if m else None


def timed(args, home):
    """The run under /usr/bin/time -v when it is there, for the process's peak memory."""
    if os.path.exists("/usr/bin/time"):
        env = dict(os.environ, HOME=home)
        cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "/usr/bin/time", "-v", "dotnet", DESKTOP, "--size", "540x960"] + args
        out = subprocess.run(cmd, env=env, capture_output=True, text=True, timeout=600)
        return out.stdout + out.stderr
    return run(args, home)


def main():
    global DESKTOP
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=5)
    ap.add_argument("--frames", type=int, default=700)
    ap.add_argument("--dll", default=DESKTOP, help="the built window to time (a copy, to time one build while making another)")
    ap.add_argument("folders", nargs="+")
    a = ap.parse_args()
    DESKTOP = a.dll
    home = tempfile.mkdtemp(prefix="seaside-bench-home-")
    with open(os.path.join(home, ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\nctl.!default { type null }\n")
    results = {}
    for r in range(a.rounds):
        for item in a.folders:
            name, src = item.split("=", 1)
            work = tempfile.mkdtemp(prefix="seaside-bench-")
            data = os.path.join(work, "data")
            shutil.copytree(src, data)
            text = timed(["--data-dir", data, "--smoke", str(a.frames), "--frame-stats"], home)
            shutil.rmtree(work, ignore_errors=True)
            row = results.setdefault(name, {})
            for m in START.finditer(text):
                row.setdefault(m.group(1), []).append(float(m.group(2)))
            for m in FRAMES.finditer(text):
                if int(m.group(1)) == 0:
                    continue
                for key, g in (("median ms", 2), ("p5 ms", 3), ("step", 4), ("drawing", 5), ("world", 6), ("ui", 7),
                               ("present", 8), ("draws", 9), ("triangles", 10)):
                    row.setdefault(key, []).append(float(m.group(g)))
            if rss_peak(text):
                row.setdefault("peak MB", []).append(rss_peak(text))
            clear = timed(["--bench-clear", str(a.frames)], home)
            crow = results.setdefault("clear", {})
            for m in re.finditer(r"median ([\d.]+) ms \(\d+ fps\), 5th percentile ([\d.]+) ms", clear):
                crow.setdefault("median ms", []).append(float(m.group(1)))
                crow.setdefault("p5 ms", []).append(float(m.group(2)))
            for m in START.finditer(clear):
                crow.setdefault(m.group(1), []).append(float(m.group(2)))
            if rss_peak(clear):
                crow.setdefault("peak MB", []).append(rss_peak(clear))
            med = row.get("median ms", [0])[-1]
            print(f"round {r + 1} {name}: {med:.2f} ms ({1000 / med if med else 0:.0f} fps), clear {crow.get('median ms', [0])[-1]:.2f} ms", flush=True)
    print()
    for name, row in results.items():
        parts = []
        for key, values in row.items():
            m = statistics.median(values)
            parts.append(f"{key} {m:.3f}" if key in ("window open", "first frame shown", "first world frame shown") else f"{key} {m:.2f}")
        if "median ms" in row:
            parts.append(f"= {1000 / statistics.median(row['median ms']):.0f} fps median, {1000 / statistics.median(row['p5 ms']):.0f} fps 5th pct")
        print(f"{name} ({len(row.get('median ms', []))} runs): " + ", ".join(parts))
    shutil.rmtree(home, ignore_errors=True)


if __name__ == "__main__":
    main()
