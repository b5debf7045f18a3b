"""The game's save file, read and written the way the store does it.

The file is a header line (`SEASIDE-STORE 1 <payload length> <sha256 of the payload>`) and a JSON
payload `{"generation": n, "entries": [[type, key, value], ...]}`; a restart takes the newest valid
generation among the save, its temporary and its backup.
"""

import hashlib
import json
import os

SAVE = "save.dat"
MAGIC = "SEASIDE-STORE"


def read_doc(path):
    """The payload of a valid save file, or None."""
    try:
        with open(path, "rb") as f:
            data = f.read()
    except OSError:
        return None
    head, sep, payload = data.partition(b"\n")
    parts = head.decode("ascii", "replace").split(" ")
    if not sep or len(parts) != 4 or parts[0] != MAGIC or parts[1] != "1":
        return None
    if not parts[2].isdigit() or int(parts[2]) != len(payload) or hashlib.sha256(payload).hexdigest() != parts[3]:
        return None
    return json.loads(payload.decode("utf-8"))


def write_doc(path, doc):
    payload = json.dumps(doc, ensure_ascii=False, separators=(",", ":")).encode("utf-8")
    head = f"{MAGIC} 1 {len(payload)} {hashlib.sha256(payload).hexdigest()}\n".encode("ascii")
    with open(path, "wb") as f:
        f.write(head + payload)


def newest_doc(data_dir):
    """The newest valid generation among the three files, as a restart would take it."""
    best = None
    for name in (SAVE, SAVE + ".tmp", SAVE + ".bak"):
        doc = read_doc(os.path.join(data_dir, name))
        if doc and (best is None or doc["generation"] > best["generation"]):
            best = doc
    return best
