#!/usr/bin/python3
"""A fault campaign against the game's save, on the built game and the real disk.

Each section attacks the save one way and checks what a restart finds; every section prints
its figures and the campaign ends with one line per section. Nothing here is part of
`dotnet test`; with the defaults it takes about 15 minutes, most of it the autopilot kills.

    dotnet build -c Release
    /usr/bin/python3 tools/save_campaign.py [--seed N] [--only a,b,...] [--display :N] [--rounds N]

Sections:
  autopilot  kills (SIGKILL) of the headless autopilot at random moments; each restart must
             load the newest complete generation, never an older one, with nothing damaged
  steps      SIGKILL injected (strace) before each step of a save: opening the temp file,
             writing it, fsync, and each of the two renames, at the 1st..Nth save, in the
             store's crash child and in the game
  window     kills of the window at random moments (needs --display)
  signals    SIGTERM, SIGINT and SIGHUP to the headless run and to the window: each must save
             as on quit and exit 0
  instances  a second run on a data folder in use, started later or at the same moment: it
             must exit 2 and the first one's save must stay the newest
  diskfull   a data folder on a tiny tmpfs filled up during play (root only): the old save
             stays intact, the failure is reported, and saving resumes once there is room
  places     data folders that are a file, read-only (root) or under a file, report and chart
             paths that cannot be written, --minutes below one frame: exit 2, one line, nothing run
  clock      seven sessions with the clock set back 8 h and forward 30 days (faketime): every
             one loads the save, and no retention day is reported twice
  damaged    the store over damaged save files of many kinds (bench: damaged-saves)
"""

import argparse
import glob
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

from seaside_store import SAVE, newest_doc, read_doc

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DESKTOP = os.path.join(REPO, "src/Seaside.Desktop/bin/Release/net10.0/Seaside.Desktop.dll")
CHILD = os.path.join(REPO, "tests/Seaside.StoreCrashChild/bin/Release/net10.0/Seaside.StoreCrashChild.dll")


# ---- the save file, read the way the store reads it ------------------------------------------

def read_save(path):
    """(generation, entries by key) of a valid save file, or None."""
    doc = read_doc(path)
    return None if doc is None else (doc["generation"], {e[1]: e[2] for e in doc["entries"]})


def newest(data_dir):
    """The newest valid generation among the three files, as a restart would take it."""
    doc = newest_doc(data_dir)
    return None if doc is None else (doc["generation"], {e[1]: e[2] for e in doc["entries"]})


def damaged(data_dir):
    return glob.glob(os.path.join(data_dir, "*.damaged-*"))


def check(data_dir):
    """What the store itself finds on a restart: (status, generation, kept aside)."""
    out = subprocess.run(["dotnet", CHILD, os.path.join(data_dir, SAVE), "1", "check"],
                         capture_output=True, text=True, timeout=60).stdout.split()
    return out[0], int(out[2]), int(out[3])


def play_time(entries):
    return entries.get("PlayTime_Min_", 0) * 60 + entries.get("PlayTime_Sec_", 0.0)


# ---- running the game -------------------------------------------------------------------------

STARTED = []


def as_a_user_starts_it():
    # A campaign started in the background (nohup, `&` in a script) passes SIGINT and SIGHUP on as
    # ignored, and a program rightly keeps a signal it was started ignoring ignored.
    for s in (signal.SIGINT, signal.SIGHUP, signal.SIGTERM):
        signal.signal(s, signal.SIG_DFL)


def popen(cmd, env=None, stderr=subprocess.DEVNULL):
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=stderr, env=env,
                         start_new_session=True, preexec_fn=as_a_user_starts_it)
    STARTED.append(p)
    return p


def start(args, env=None, stderr_path=None):
    err = open(stderr_path, "w") if stderr_path else subprocess.DEVNULL
    return popen(["dotnet", DESKTOP] + args, env=env, stderr=err)


def wait_for_line(path, text, timeout=60):
    end = time.time() + timeout
    while time.time() < end:
        try:
            with open(path) as f:
                if text in f.read():
                    return True
        except OSError:
            pass
        time.sleep(0.1)
    return False


def run(args, env=None, timeout=120):
    p = subprocess.run(["dotnet", DESKTOP] + args, capture_output=True, text=True, env=env, timeout=timeout)
    return p.returncode, p.stderr


class Section:
    def __init__(self, name):
        self.name = name
        self.trials = 0
        self.failures = []
        self.notes = []

    def ok(self, cond, what):
        self.trials += 1
        if not cond:
            self.failures.append(what)
            print(f"  FAIL {what}", flush=True)
        return cond

    def note(self, text):
        self.notes.append(text)
        print(f"  {text}", flush=True)

    def summary(self):
        return f"{self.name:10} {self.trials:5} checks, {len(self.failures)} failed; " + "; ".join(self.notes)


# ---- sections -----------------------------------------------------------------------------------

def autopilot(sec, root, rng, rounds):
    d = os.path.join(root, "autopilot")
    prev_gen = 0
    restored_from_temp = 0
    for r in range(rounds):
        p = start(["--headless", "--autoplay", "--minutes", "10000", "--seed", str(r + 1), "--data-dir", d])
        time.sleep(rng.uniform(1.0, 9.0))
        p.send_signal(signal.SIGKILL)
        p.wait()
        best = newest(d)
        if best is None:
            sec.ok(prev_gen == 0, f"round {r}: no valid save after generation {prev_gen}")
            continue
        gen = best[0]
        if os.path.exists(os.path.join(d, SAVE + ".tmp")) and read_save(os.path.join(d, SAVE + ".tmp")):
            restored_from_temp += read_save(os.path.join(d, SAVE + ".tmp"))[0] == gen
        status, loaded, aside = check(d)
        sec.ok(gen >= prev_gen, f"round {r}: newest generation {gen} older than {prev_gen}")
        sec.ok(status == "Loaded" and loaded == gen, f"round {r}: restart found {status} {loaded}, newest is {gen}")
        sec.ok(aside == 0 and not damaged(d), f"round {r}: damaged files {damaged(d)}")
        prev_gen = loaded
    final = newest(d)
    sec.note(f"{rounds} kills, generation {prev_gen}, {play_time(final[1]) / 60:.1f} game minutes played, "
             f"{restored_from_temp} kills fell between the two renames")
    return os.path.join(d, SAVE)


STEPS = [
    ("open", "openat", ["tmp"], 10),
    ("write", "write,pwrite64,writev", ["tmp"], 10),
    ("fsync", "fsync,fdatasync", ["tmp"], 10),
    ("rename", "rename,renameat,renameat2", ["main", "tmp", "bak"], 20),
]


def strace_cmd(path, calls, places, when):
    files = {"main": path, "tmp": path + ".tmp", "bak": path + ".bak"}
    cmd = ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=" + calls]
    for p in places:
        cmd += ["-P", files[p]]
    cmd += ["-e", f"inject={calls}:signal=SIGKILL:when={when}"]
    return cmd


def steps(sec, root, seed_save, game_rounds):
    if shutil.which("strace") is None:
        sec.note("strace missing: skipped")
        return
    kills = 0
    for name, calls, places, count in STEPS:
        for k in range(1, count + 1):
            d = os.path.join(root, f"step-{name}-{k}")
            os.makedirs(d)
            path = os.path.join(d, SAVE)
            p = subprocess.run(strace_cmd(path, calls, places, k) + ["dotnet", CHILD, path, "20"],
                               capture_output=True, text=True, timeout=120)
            printed = [int(x) for x in p.stdout.split() if x.isdigit()]
            done = printed[-1] if printed else 0
            killed = p.returncode in (137, -9)
            kills += killed
            status, counter, aside = check(d)
            what = f"child, kill before {name} #{k}"
            sec.ok(killed, f"{what}: not killed (exit {p.returncode})")
            sec.ok(status in ("Loaded", "Fresh") and counter != -1 and (counter >= done or done == 0 and status == "Fresh"),
                   f"{what}: restart found {status} counter {counter}, {done} was completed")
            sec.ok(aside == 0, f"{what}: {aside} files kept aside")
    sec.note(f"{kills} kills of the store's crash child before a save step (open, write, fsync, renames)")

    game_kills = 0
    if seed_save is None:
        return
    for name, calls, places, _ in STEPS:
        for k in range(1, game_rounds + 1):
            d = os.path.join(root, f"game-step-{name}-{k}")
            os.makedirs(d)
            shutil.copy(seed_save, os.path.join(d, SAVE))
            before = newest(d)[0]
            path = os.path.join(d, SAVE)
            p = subprocess.run(strace_cmd(path, calls, places, k) + ["dotnet", DESKTOP, "--headless", "--smoke", "900", "--data-dir", d],
                               capture_output=True, text=True, timeout=300)
            game_kills += p.returncode in (137, -9)
            status, loaded, aside = check(d)
            what = f"game, kill before {name} #{k}"
            sec.ok(status == "Loaded" and loaded >= before, f"{what}: restart found {status} {loaded}, had {before}")
            sec.ok(aside == 0, f"{what}: {aside} files kept aside")
            rc, err = run(["--headless", "--smoke", "2", "--data-dir", d])
            sec.ok(rc == 0 and newest(d)[0] > loaded, f"{what}: the next run exited {rc}: {err.strip()}")
    sec.note(f"{game_kills} kills of the game before a save step, each restarted and saved again")


def window_env(display):
    env = dict(os.environ)
    env["DISPLAY"] = display
    home = tempfile.mkdtemp(prefix="seaside-home-")
    with open(os.path.join(home, ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\nctl.!default { type null }\n")
    env["HOME"] = home
    return env


def window(sec, root, rng, display, rounds):
    if not display:
        sec.note("no --display: skipped")
        return
    env = window_env(display)
    d = os.path.join(root, "window")
    prev = 0
    for r in range(rounds):
        p = start(["--data-dir", d], env=env)
        time.sleep(rng.uniform(2.0, 12.0))
        p.send_signal(signal.SIGKILL)
        p.wait()
        best = newest(d)
        status, loaded, aside = check(d) if best else ("Fresh", 0, 0)
        sec.ok(best is None and prev == 0 or status == "Loaded" and loaded >= prev and loaded == best[0],
               f"round {r}: restart found {status} {loaded}, had {prev}")
        sec.ok(aside == 0 and not damaged(d), f"round {r}: damaged files")
        prev = max(prev, loaded)
    sec.note(f"{rounds} kills of the window at random, generation {prev}")

    # Killed in the middle of a save: before each step of the window's first saves.
    if shutil.which("strace") is None or prev == 0:
        return
    seed = os.path.join(root, "window-seed.dat")
    shutil.copy(os.path.join(d, SAVE), seed)
    kills = trials = 0
    for name, calls, places, _ in STEPS:
        for k in (1, 2):
            trials += 1
            wd = os.path.join(root, f"window-step-{name}-{k}")
            os.makedirs(wd)
            shutil.copy(seed, os.path.join(wd, SAVE))
            before = newest(wd)[0]
            p = popen(strace_cmd(os.path.join(wd, SAVE), calls, places, k) + ["dotnet", DESKTOP, "--data-dir", wd], env=env)
            try:
                p.wait(timeout=20)
                kills += 1
            except subprocess.TimeoutExpired:
                os.killpg(p.pid, signal.SIGKILL)  # the k-th save did not come in time; a plain kill then
                p.wait()
            status, loaded, aside = check(wd)
            sec.ok(status == "Loaded" and loaded >= before and aside == 0,
                   f"window, kill before {name} #{k}: restart found {status} {loaded}, had {before}, {aside} aside")
    sec.note(f"{trials} kills of the window in a save: {kills} before the chosen step of its first or second save, the rest plain")


def signals(sec, root, display, repeats):
    hosts = [("headless", ["--headless"], None)]
    if display:
        hosts.append(("window", [], window_env(display)))
    for host, extra, env in hosts:
        for sig in (signal.SIGTERM, signal.SIGINT, signal.SIGHUP):
            for i in range(repeats):
                d = os.path.join(root, f"signal-{host}-{sig.name}-{i}")
                err = d + ".err"
                p = start(extra + ["--data-dir", d], env=env, stderr_path=err)
                if host == "headless":
                    wait_for_line(err, "headless: running")
                time.sleep(4.0 if host == "window" else 1.5)
                before = newest(d)
                p.send_signal(sig)
                try:
                    rc = p.wait(timeout=60)
                except subprocess.TimeoutExpired:
                    p.kill()
                    rc = "hung"
                after = newest(d)
                what = f"{host} {sig.name} #{i}"
                sec.ok(rc == 0, f"{what}: exit {rc}")
                sec.ok(after is not None and (before is None or after[0] > before[0]) and "QuitTime_" in after[1],
                       f"{what}: no quit save (before {before and before[0]}, after {after and after[0]})")
    sec.note(f"{len(hosts) * 3 * repeats} signals ({', '.join(h for h, _, _ in hosts)}: SIGTERM, SIGINT, SIGHUP), each saved and exited 0")


def instances(sec, root, trials):
    refused = 0
    for i in range(trials):
        d = os.path.join(root, f"instances-{i}")
        together = i % 3 == 2
        err_a, err_b = d + ".a.err", d + ".b.err"
        a = start(["--headless", "--data-dir", d], stderr_path=err_a)
        if not together:
            wait_for_line(err_a, "headless: running")
            time.sleep(0.5)
        b = start(["--headless", "--data-dir", d], stderr_path=err_b)
        time.sleep(3.0)
        # Started together, either may win; the other must be refused.
        codes = [x.poll() for x in (a, b)]
        loser = [x for x, c in zip((a, b), codes) if c is not None]
        what = f"trial {i}{' (together)' if together else ''}"
        if not sec.ok(len(loser) == 1 and loser[0].returncode == 2, f"{what}: exit codes {codes}"):
            for x in (a, b):
                if x.poll() is None:
                    x.kill()
            continue
        refused += 1
        winner = b if loser[0] is a else a
        lines = [l for l in open(err_b if loser[0] is b else err_a).read().splitlines() if l.strip()]
        sec.ok(len(lines) == 1 and "in use" in lines[0], f"{what}: the refusal said {lines}")
        time.sleep(1.0)
        winner.send_signal(signal.SIGTERM)
        sec.ok(winner.wait(timeout=60) == 0, f"{what}: the first run exited {winner.returncode}")
        main, bak = read_save(os.path.join(d, SAVE)), read_save(os.path.join(d, SAVE + ".bak"))
        sec.ok(main is not None and (bak is None or main[0] > bak[0]), f"{what}: save.dat {main and main[0]} not newer than its backup {bak and bak[0]}")
    sec.note(f"{trials} second runs ({trials // 3} started at the same moment): {refused} refused with exit 2, every save.dat newer than its backup")


def diskfull(sec, root):
    if os.geteuid() != 0:
        sec.note("not root: skipped")
        return
    mnt = os.path.join(root, "tiny")
    os.makedirs(mnt)
    if subprocess.run(["mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mnt]).returncode != 0:
        sec.note("cannot mount a tmpfs: skipped")
        return
    try:
        d = os.path.join(mnt, "data")
        rc, _ = run(["--headless", "--smoke", "240", "--data-dir", d])
        sec.ok(rc == 0, f"first run exited {rc}")
        good = newest(d)
        good_bytes = open(os.path.join(d, SAVE), "rb").read()

        def fill():
            try:
                with open(os.path.join(mnt, "filler"), "ab") as f:
                    while True:
                        f.write(b"\0" * 512)
                        f.flush()
            except OSError:
                pass  # full

        # Full before the quit save: it fails, the run says so and exits 1, the old save is intact.
        err = os.path.join(root, "diskfull.err")
        p = start(["--headless", "--data-dir", d], stderr_path=os.path.join(root, "diskfull-quit.err"))
        wait_for_line(os.path.join(root, "diskfull-quit.err"), "headless: running")
        time.sleep(1.0)
        fill()
        p.send_signal(signal.SIGTERM)
        rc = p.wait(timeout=60)
        text = open(os.path.join(root, "diskfull-quit.err")).read()
        sec.ok(rc == 1 and "FAILED" in text, f"quit on a full disk exited {rc}: {text.strip()}")
        intact = newest(d)
        sec.ok(intact is not None and intact[0] >= good[0], f"the old save is gone: {intact and intact[0]}")
        status, loaded, aside = check(d)
        sec.ok(status == "Loaded" and aside == 0, f"restart on a full disk found {status}, {aside} aside")
        os.remove(os.path.join(mnt, "filler"))
        rc, _ = run(["--headless", "--smoke", "120", "--data-dir", d])
        sec.ok(rc == 0 and newest(d)[0] > intact[0], f"with room again the run exited {rc}")

        # Full during play: the periodic save fails and is told, and works again once there is room.
        p = start(["--headless", "--data-dir", d], stderr_path=err)
        wait_for_line(err, "headless: running")
        fill()
        failed = wait_for_line(err, "No space left", timeout=120)
        sec.ok(failed, "a failing save during play was not reported")
        os.remove(os.path.join(mnt, "filler"))
        resumed = wait_for_line(err, "save: written again", timeout=120)
        sec.ok(resumed, "saving did not resume once there was room")
        p.send_signal(signal.SIGTERM)
        sec.ok(p.wait(timeout=60) == 0, "the run did not end well after the disk had room again")
        status, loaded, aside = check(d)
        sec.ok(status == "Loaded" and aside == 0, f"after the full disk the restart found {status}")
        sec.note(f"full disk at quit: old save (generation {good[0]}) intact, exit 1 with the failure named; "
                 f"full disk during play: failure {'reported' if failed else 'NOT reported'}, saving {'resumed' if resumed else 'did NOT resume'}")
    finally:
        subprocess.run(["umount", "-l", mnt])


def places(sec, root):
    base = os.path.join(root, "places")
    os.makedirs(base)
    a_file = os.path.join(base, "a-file")
    open(a_file, "w").write("x")
    data = os.path.join(base, "data")
    cases = [
        ("data folder is a file", ["--headless", "--smoke", "5", "--data-dir", a_file], a_file),
        ("data folder under a file", ["--headless", "--smoke", "5", "--data-dir", os.path.join(a_file, "d")], a_file),
        ("report in a missing folder", ["--headless", "--autoplay", "--minutes", "1", "--data-dir", data, "--report", os.path.join(base, "no", "r.json")], "no"),
        ("report is a folder", ["--headless", "--autoplay", "--minutes", "1", "--data-dir", data, "--report", base], base),
        ("chart under a file", ["--headless", "--autoplay", "--minutes", "1", "--data-dir", data, "--chart", os.path.join(a_file, "c.svg")], a_file),
        ("minutes below a frame", ["--headless", "--autoplay", "--minutes", "0.0001", "--data-dir", data], "frame"),
    ]
    ro = os.path.join(root, "read-only")
    if os.geteuid() == 0:
        os.makedirs(ro)
        if subprocess.run(["mount", "-t", "tmpfs", "-o", "size=64k,ro", "tmpfs", ro]).returncode == 0:
            cases.append(("data folder read-only", ["--headless", "--smoke", "5", "--data-dir", ro], ro))
    try:
        for name, args, named in cases:
            rc, err = run(args)
            lines = [l for l in err.splitlines() if l.strip() and not l.startswith("Try --help")]
            sec.ok(rc == 2 and len(lines) == 1 and named in lines[0], f"{name}: exit {rc}, said {lines}")
            sec.ok(not os.path.exists(data) and sorted(os.listdir(base)) == ["a-file"], f"{name}: something was written: {os.listdir(base)}")
    finally:
        if os.path.ismount(ro):
            subprocess.run(["umount", ro])
    sec.note(f"{len(cases)} unusable places or lengths refused with exit 2 in one line, nothing written")


CLOCK_STEPS = [("now", "+0"), ("back 8 h", "-8h"), ("now", "+0"), ("forward 30 days", "+30d"),
               ("then back 8 h", "+712h"), ("back 30 days", "+0"), ("back 8 h more", "-8h")]


def clock(sec, root):
    if shutil.which("faketime") is None:
        sec.note("faketime missing (apt-get install faketime): skipped")
        return
    d = os.path.join(root, "clock")
    env = dict(os.environ)
    env["FAKETIME_DONT_FAKE_MONOTONIC"] = "1"
    cash = []
    for name, offset in CLOCK_STEPS:
        p = subprocess.run(["faketime", "-f", offset, "dotnet", DESKTOP, "--headless", "--smoke", "600", "--data-dir", d],
                           capture_output=True, text=True, env=env, timeout=300)
        sec.ok(p.returncode == 0, f"clock {name}: exit {p.returncode}: {p.stderr.strip()}")
        status, _, aside = check(d)
        sec.ok(status == "Loaded" and aside == 0, f"clock {name}: restart found {status}")
        cash.append(newest(d)[1].get("Currency_Cash", 0))
    sent = []
    with open(os.path.join(d, "telemetry.jsonl")) as f:
        for line in f:
            e = json.loads(line)
            if e.get("name", "").startswith("RetentionDay:"):
                sent.append(e["name"])
    sec.ok(len(sent) == len(set(sent)), f"retention reported twice: {sent}")
    sec.note(f"{len(CLOCK_STEPS)} sessions (now, -8 h, +30 d, back): each loaded its save; retention sent {sent}; cash {cash}")


def damaged_files(sec, seed_save, seed):
    args = ["dotnet", "run", "--project", os.path.join(REPO, "bench/Seaside.Bench"), "-c", "Release", "--", "damaged-saves"]
    if seed_save:
        args.append(seed_save)
    args.append(str(seed))
    p = subprocess.run(args, capture_output=True, text=True, timeout=1800)
    print(p.stdout, end="")
    last = p.stdout.strip().splitlines()[-1] if p.stdout.strip() else p.stderr.strip()
    sec.ok(p.returncode == 0, "damaged saves: " + last)
    sec.note(last)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--only", default="autopilot,steps,window,signals,instances,diskfull,places,clock,damaged")
    ap.add_argument("--display", default=None, help="an X display for the window sections, e.g. :71")
    ap.add_argument("--rounds", type=int, default=40, help="autopilot kills (window kills: a quarter of it)")
    opts = ap.parse_args()
    for f in (DESKTOP, CHILD):
        if not os.path.exists(f):
            sys.exit(f"{f} is missing: run dotnet build -c Release first")
    only = set(opts.only.split(","))
    rng = random.Random(opts.seed)
    root = tempfile.mkdtemp(prefix="seaside-campaign-")
    sections = []
    seed_save = None
    try:
        def section(name, fn, *a):
            if name not in only:
                return None
            print(f"== {name}", flush=True)
            sec = Section(name)
            sections.append(sec)
            return fn(sec, *a)

        seed_save = section("autopilot", autopilot, root, rng, opts.rounds)
        if seed_save:
            kept = os.path.join(root, "seed-save.dat")
            shutil.copy(seed_save, kept)
            seed_save = kept
        section("steps", steps, root, seed_save, 3)
        section("window", window, root, rng, opts.display, max(1, opts.rounds // 4))
        section("signals", signals, root, opts.display, 3)
        section("instances", instances, root, 15)
        section("diskfull", diskfull, root)
        section("places", places, root)
        section("clock", clock, root)
        section("damaged", damaged_files, seed_save, opts.seed)
    finally:
        for p in STARTED:
            if p.poll() is None:
                os.killpg(p.pid, signal.SIGKILL)
                p.wait()
        print("== summary")
        for s in sections:
            print(s.summary())
        shutil.rmtree(root, ignore_errors=True)
    sys.exit(1 if any(s.failures for s in sections) else 0)


if __name__ == "__main__":
    main()
