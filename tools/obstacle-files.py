#!/usr/bin/env python3
"""How many source files outside Content/ name each obstacle: the files one has to read, or touch, to add or change it.

    tools/obstacle-files.py [--list NAME] [ROOT]

Reads every .cs file under ROOT/src (ROOT defaults to the checkout this script is in), leaving out Content/ folders.
Words are split at case changes and non-letters (ObstacleIce is "obstacle ice", so Device names no ice) and a plural's
last s dropped; a file names an obstacle when one of the obstacle's words or word pairs occurs. The "code" column reads
code and strings only (what depends on the obstacle), "all" reads the comments as well. --list NAME prints the files
counted for one obstacle instead.
"""
import os
import re
import sys

# Each obstacle by the words and word pairs the game uses for it. Plain stone leaves out "colour stone". Pairs that only
# share a word with an obstacle are left out (the window library's scissor mode clips drawing; cursors, colour marks
# and stars have shapes of their own; a winter garden has ice crystals; a colour path is paved with stepping stones),
# and so are a particle effect's emitter shape, the painters' outlines, the standard library's stacks and stack traces,
# a lock's gate, and the pebbles of a ground pattern.
NOT_IT = {("scissor", "mode"), ("cursor", "shape"), ("mark", "shape"), ("star", "shape"), ("shape", "of"), ("ice", "crystal"),
          ("stepping", "stone")}
NOT_IT_CODE = re.compile(r"\be\.Shape\b|\bstring Shape\b|\bShape\((?!this)|\bStack<|\bStackTrace\b|\bobject Gate\b|\block \(Gate\)"
                         r"|\bfloat stone\b|\bSqrt\(stone\)")
OBSTACLES = [
    ("cocoon", ["cocoon"]),
    ("bomb", ["bomb", "fuse"]),
    ("rope/scissors", ["rope", "scissor"]),
    ("ice", ["ice", "frozen", "freeze", "thaw", "thawed", "thawing"]),
    ("gate (flip-flop hole)", ["gate", "flip flop", "flipflop", "on off", "hole cap"]),
    ("colour path", ["colour path", "color path"]),
    ("stone", ["stone"]),
    ("colour stone", ["colour stone", "color stone"]),
    ("moving block", ["shape", "moving block"]),
    ("blocker", ["blocker"]),
    ("stacked", ["stack", "stacked"]),
]

COMMENTS = re.compile(r"//[^\n]*|/\*.*?\*/", re.S)
WORDS = re.compile(r"[A-Z]+(?![a-z])|[A-Z]?[a-z]+")


def words(text):
    out = []
    for w in WORDS.findall(text):
        w = w.lower()
        if len(w) > 4 and w.endswith("s") and not w.endswith("ss"):
            w = w[:-1]
        out.append(w)
    return out


def names(ws, phrases):
    pairs = set(zip(ws, ws[1:]))
    # Both words of a pair that is something else are hidden: the obstacle's word may stand first or second in it.
    hidden = set()
    for i, pair in enumerate(zip(ws, ws[1:])):
        if pair in NOT_IT:
            hidden |= {i, i + 1}
    for p in phrases:
        parts = p.split()
        if len(parts) == 1:
            word = parts[0]
            if any(w == word and i not in hidden and not (word == "stone" and i > 0 and ws[i - 1] in ("colour", "color"))
                   for i, w in enumerate(ws)):
                return True
        if len(parts) == 2 and (parts[0], parts[1]) in pairs:
            return True
    return False


def sources(root):
    for top, dirs, files in os.walk(os.path.join(root, "src")):
        dirs[:] = sorted(d for d in dirs if d not in ("Content", "bin", "obj"))
        for f in sorted(files):
            if f.endswith(".cs"):
                yield os.path.join(top, f)


def main(argv):
    listing = None
    if len(argv) >= 2 and argv[0] == "--list":
        listing, argv = argv[1], argv[2:]
    root = argv[0] if argv else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    texts = {}
    for path in sources(root):
        with open(path, encoding="utf-8") as f:
            text = f.read()
        text = NOT_IT_CODE.sub(" ", text)
        texts[os.path.relpath(path, root)] = (words(COMMENTS.sub(" ", text)), words(text))
    if listing is not None:
        phrases = dict(OBSTACLES).get(listing)
        if phrases is None:
            sys.exit(f"obstacle-files: no obstacle named '{listing}'; one of: " + ", ".join(n for n, _ in OBSTACLES))
        for path, (code, _) in texts.items():
            if names(code, phrases):
                print(path)
        return
    print(f"{'obstacle':<24}{'code':>6}{'all':>6}")
    for name, phrases in OBSTACLES:
        code = sum(1 for c, _ in texts.values() if names(c, phrases))
        every = sum(1 for _, a in texts.values() if names(a, phrases))
        print(f"{name:<24}{code:>6}{every:>6}")


if __name__ == "__main__":
    main(sys.argv[1:])
