#!/usr/bin/python3
"""Copies a data folder and makes its save open a given world, to look at or time one world.

The store's file is a header line (`SEASIDE-STORE 1 <payload length> <sha256 of the payload>`)
and a JSON payload; the world a start opens is the integer entry `Level_` (scene index: 1-6 the
worlds, 7 the overworld). This rewrites that entry in the newest valid generation, recomputes the
header and writes it as both the save and its backup of the copy, so the copy starts there.

    /usr/bin/python3 tools/set_level.py SOURCE_DIR DEST_DIR LEVEL

Seed a source with the autoplay, e.g. `--headless --autoplay --minutes 300 --seed 1 --data-dir D`.
"""

import os
import shutil
import sys

from seaside_store import SAVE, newest_doc, write_doc


def main():
    if len(sys.argv) != 4 or not sys.argv[3].isdigit():
        sys.exit(__doc__)
    source, dest, level = sys.argv[1], sys.argv[2], int(sys.argv[3])
    best = newest_doc(source)
    if best is None:
        sys.exit(f"{source}: no valid save")
    if os.path.exists(dest):
        shutil.rmtree(dest)
    os.makedirs(dest)
    # The compiled-methods profile is kept: a warm start is what is timed.
    for name in os.listdir(source):
        if name.endswith(".jitprofile"):
            shutil.copy(os.path.join(source, name), dest)
    entries = [e for e in best["entries"] if e[1] != "Level_"]
    entries.append(["i", "Level_", level])
    best["entries"] = entries
    write_doc(os.path.join(dest, SAVE), best)
    write_doc(os.path.join(dest, SAVE + ".bak"), best)
    print(f"{dest}: generation {best['generation']}, Level_ {level}")


if __name__ == "__main__":
    main()
