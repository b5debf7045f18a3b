#!/usr/bin/python3
"""Builds the game's CJK font subset from the game's own strings.

Every non-ASCII character that appears in a string or character literal of src/**/*.cs, plus
printable ASCII and the common CJK punctuation, is kept; everything else in the source face is
dropped. raylib cannot read .ttc collections, so one face of the collection is written out as a
plain .otf. The build and the game only ever use the committed result.

Run with Debian's python (it carries fontTools):

    /usr/bin/python3 tools/make_font.py [--source PATH] [--font-number N]

Writes assets/fonts/seaside-cjk.otf, assets/fonts/seaside-cjk-chars.txt (the character list)
and assets/fonts/OFL.txt (the font's licence).
"""

import argparse
import gzip
import os
import subprocess
import sys

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
DEFAULT_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"

# Punctuation and symbols the game's texts and number formats use besides their letters, so a
# string added later with a common mark still shows without rebuilding the font.
EXTRA = (
    "，。！？、：；“”‘’（）《》【】「」『』…—～·￥％＋－×÷＝＜＞"
    "０１２３４５６７８９"
    "\u3000"
)


def literal_chars(source):
    """The characters inside string and character literals of one C# file, escapes decoded.

    Comments and code are skipped; interpolated strings keep their text parts and their
    embedded expressions are scanned as code (so literals nested in them count too).
    """
    out = []
    i = 0
    n = len(source)

    def decode_escape(j):
        # source[j] is the character after a backslash; returns (text, next index)
        c = source[j]
        simple = {"n": "\n", "t": "\t", "r": "\r", "0": "\0", "a": "\a", "b": "\b",
                  "f": "\f", "v": "\v", "e": "\x1b", "\\": "\\", "'": "'", '"': '"'}
        if c in simple:
            return simple[c], j + 1
        if c == "u":
            return chr(int(source[j + 1:j + 5], 16)), j + 5
        if c == "U":
            return chr(int(source[j + 1:j + 9], 16)), j + 9
        if c == "x":
            k = j + 1
            while k < n and k < j + 5 and source[k] in "0123456789abcdefABCDEF":
                k += 1
            return chr(int(source[j + 1:k], 16)), k
        return c, j + 1

    def scan_code(j, stop_at_brace):
        # Scans code from j; returns the index after the closing brace when stop_at_brace.
        depth = 0
        while j < n:
            c = source[j]
            if source.startswith("//", j):
                k = source.find("\n", j)
                j = n if k < 0 else k + 1
                continue
            if source.startswith("/*", j):
                k = source.find("*/", j + 2)
                j = n if k < 0 else k + 2
                continue
            if c == "'":
                j = scan_char(j)
                continue
            if c in "$@\"":
                k = j
                dollars = 0
                verbatim = False
                while k < n and source[k] in "$@":
                    if source[k] == "$":
                        dollars += 1
                    else:
                        verbatim = True
                    k += 1
                if k < n and source[k] == '"' and (k == j or not source[j - 1:j].isidentifier()):
                    j = scan_string(k, dollars, verbatim)
                    continue
                j = max(k, j + 1)
                continue
            if stop_at_brace:
                if c == "{":
                    depth += 1
                elif c == "}":
                    if depth == 0:
                        return j + 1
                    depth -= 1
            j += 1
        return j

    def scan_char(j):
        # j at the opening quote of a character literal (or a stray quote)
        k = j + 1
        if k < n and source[k] == "\\":
            text, k = decode_escape(k + 1)
            out.append(text)
        elif k < n:
            out.append(source[k])
            k += 1
        if k < n and source[k] == "'":
            return k + 1
        return j + 1

    def scan_string(j, dollars, verbatim):
        # j at the first quote
        quotes = 0
        while j + quotes < n and source[j + quotes] == '"':
            quotes += 1
        if quotes >= 3:
            return scan_raw(j, quotes, dollars)
        if quotes == 2:
            return j + 2  # the empty string
        k = j + 1
        while k < n:
            c = source[k]
            if verbatim and c == '"':
                if k + 1 < n and source[k + 1] == '"':
                    out.append('"')
                    k += 2
                    continue
                return k + 1
            if not verbatim and c == '"':
                return k + 1
            if not verbatim and c == "\\":
                text, k = decode_escape(k + 1)
                out.append(text)
                continue
            if dollars and c == "{":
                if k + 1 < n and source[k + 1] == "{":
                    out.append("{")
                    k += 2
                    continue
                k = scan_code(k + 1, True)
                continue
            if dollars and c == "}" and k + 1 < n and source[k + 1] == "}":
                out.append("}")
                k += 2
                continue
            out.append(c)
            k += 1
        return k

    def scan_raw(j, quotes, dollars):
        k = j + quotes
        end = '"' * quotes
        while k < n:
            if source.startswith(end, k):
                return k + quotes
            if dollars and source.startswith("{" * dollars, k):
                k = scan_code(k + dollars, True)
                continue
            out.append(source[k])
            k += 1
        return k

    scan_code(0, False)
    return "".join(out)


def game_characters(root):
    chars = set()
    src = os.path.join(root, "src")
    for folder, dirs, files in os.walk(src):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if not name.endswith(".cs"):
                continue
            with open(os.path.join(folder, name), encoding="utf-8-sig") as f:
                for c in literal_chars(f.read()):
                    if ord(c) > 0x7E:
                        chars.add(c)
    return chars


def licence_text(copyright_path, font_copyright):
    """The OFL text as Debian ships it for these fonts, under the font's own copyright line."""
    with open(copyright_path, encoding="utf-8") as f:
        lines = f.read().splitlines()
    start = next(i for i, l in enumerate(lines) if l.strip() == "License: SIL-1.1" and i > 0
                 and not lines[i - 1].startswith("Copyright"))
    body = []
    for l in lines[start + 1:]:
        if l and not l.startswith(" "):
            break
        l = l[1:] if l.startswith(" ") else l
        body.append("" if l == "." else l)
    header = [
        "The font seaside-cjk.otf is a subset of Noto Sans CJK SC (face 2 of NotoSansCJK-Regular.ttc),",
        "made by tools/make_font.py. It is licensed under the SIL Open Font License, Version 1.1.",
        "",
        font_copyright,
        "",
    ]
    return "\n".join(header + body).rstrip() + "\n"


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--source", default=DEFAULT_SOURCE, help="the CJK font collection to subset")
    parser.add_argument("--font-number", type=int, default=2, help="face in the collection (2: Simplified Chinese)")
    parser.add_argument("--copyright", default=DEFAULT_COPYRIGHT, help="where the OFL text is read from")
    parser.add_argument("--out-dir", default=os.path.join(REPO, "assets", "fonts"))
    args = parser.parse_args()

    from fontTools.ttLib import TTFont  # Debian's python3-fonttools

    os.makedirs(args.out_dir, exist_ok=True)
    chars = game_characters(REPO)
    chars.update(chr(c) for c in range(0x20, 0x7F))
    chars.update(EXTRA)
    ordered = "".join(sorted(chars))
    list_path = os.path.join(args.out_dir, "seaside-cjk-chars.txt")
    with open(list_path, "w", encoding="utf-8") as f:
        f.write(ordered + "\n")

    out_font = os.path.join(args.out_dir, "seaside-cjk.otf")
    subprocess.run([
        sys.executable, "-m", "fontTools.subset", args.source,
        "--font-number=%d" % args.font_number,
        "--text-file=" + list_path,
        "--output-file=" + out_font,
        "--no-hinting", "--layout-features=", "--name-IDs=*",
    ], check=True)

    font = TTFont(out_font)
    cmap = font.getBestCmap()
    missing = [c for c in ordered if c != "\n" and ord(c) not in cmap and c != "\u3000"]
    name = font["name"].getDebugName(0) or "Copyright Google and Adobe."
    with open(os.path.join(args.out_dir, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(licence_text(args.copyright, name))

    print("%d characters, %d bytes -> %s" % (len(ordered), os.path.getsize(out_font), out_font))
    if missing:
        print("not in the source font: " + "".join(missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
