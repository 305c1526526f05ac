#!/usr/bin/env python3
"""Compares the traces of two online headless clients: both joined a room and loaded the level, each character
travelled and jumped, and at checkpoints every 5 s of level time both traces agree on both characters' positions.
Level time counts from each trace's first load of the level; checkpoints where either client is between scenes
(a restart's loading screen) are skipped. A character's copy on the other client trails its owner by the network's
delay (and the two clients' loads of the level are that far apart too), so a copy agrees when it stands within the
tolerance of where its owner was within --lag steps of the checkpoint; a jump of the owner (a respawn, a nightmare's
move to its tunnel and back) that the copy has not yet followed is covered by the same window, and no more.
A character held still on its owner (a cutscene or a dialogue shown on its owner's screen) is compared like any other:
its copy stops with it.
--slack N is the same as --lag N.
Usage: compare_traces.py A.jsonl B.jsonl [--level Home] [--tolerance 0.25] [--lag 10]
  A.jsonl is the creator's trace (it plays Orrin), B.jsonl the joiner's (Tulla): the --trace files of the two runs."""
import json, math, sys

USAGE = __doc__.strip().splitlines()[-2:]

def fail(message):
    print(f"error: {message}", file=sys.stderr)
    for line in USAGE:
        print(line.strip(), file=sys.stderr)
    return 2

def read(path, level):
    steps, events, start = {}, [], None
    with open(path) as f:
        for number, line in enumerate(f, 1):
            if not line.strip():
                continue
            try:
                rec = json.loads(line)
            except json.JSONDecodeError as e:
                raise ValueError(f"{path}, line {number}: not a trace line ({e.msg})")
            if "event" in rec:
                events.append(rec)
                if rec["event"] == "sceneLoaded" and rec.get("scene") == level and start is None:
                    start = rec["step"]
            elif start is not None and rec.get("scene") == level:
                steps[rec["step"] - start] = {c["name"]: c for c in rec.get("chars", [])}
    return steps, events, start

def option(argv, name, default, kind):
    if name not in argv:
        return default
    i = argv.index(name)
    if i + 1 >= len(argv):
        raise ValueError(f"{name} needs a value")
    try:
        return kind(argv[i + 1])
    except ValueError:
        raise ValueError(f"{name} needs a {'number' if kind in (float, int) else 'name'}, got '{argv[i + 1]}'")

def main(argv):
    if "-h" in argv or "--help" in argv:
        print(__doc__.strip())
        return 0
    files = [a for i, a in enumerate(argv[1:], 1) if not a.startswith("--") and argv[i - 1] not in ("--level", "--tolerance", "--lag", "--slack")]
    if len(files) != 2:
        return fail(f"two trace files are needed, got {len(files)}")
    try:
        level = option(argv, "--level", "Home", str)
        tol = option(argv, "--tolerance", 0.25, float)
        lag = option(argv, "--slack", option(argv, "--lag", 10, int), int)
        (a, ea, sa), (b, eb, sb) = read(files[0], level), read(files[1], level)
    except OSError as e:
        return fail(f"cannot read {e.filename}: {e.strerror}")
    except ValueError as e:
        return fail(str(e))
    ok = True
    for name, ev, start in (("A", ea, sa), ("B", eb, sb)):
        joined = any(e["event"] == "roomJoined" for e in ev)
        fixes = sum(1 for e in ev if e["event"] == "driftCorrected")
        loads = sum(1 for e in ev if e["event"] == "sceneLoaded" and e.get("scene") == level)
        print(f"{name}: roomJoined={joined} {level} loaded at step {start} ({loads} times) corrections applied={fixes}")
        ok &= joined and start is not None
    if not a or not b:
        print(f"FAIL: a trace has no steps in {level}")
        return 1
    last = min(max(a), max(b))
    for trace, who in ((a, "Orrin"), (b, "Tulla")):
        xs = [trace[s][who]["x"] for s in sorted(trace) if who in trace[s]]
        travelled = sum(abs(x1 - x0) for x0, x1 in zip(xs, xs[1:]) if abs(x1 - x0) < 1)
        jumped = any(trace[s][who]["state"] == "Jump" for s in trace if who in trace[s])
        print(f"{who} on its owner: travelled {travelled:.2f} units, jumped={jumped}")
        ok &= travelled >= 10 and jumped
    for t in range(250, last + 1, 250):
        for who in ("Orrin", "Tulla"):
            if who not in a.get(t, {}) or who not in b.get(t, {}):
                print(f"t={t * 0.02:5.1f}s {who:5} skipped: a client is between scenes")
                continue
            pa, pb = a[t][who], b[t][who]
            d = math.hypot(pa["x"] - pb["x"], pa["y"] - pb["y"])
            owner, copy = (a, pb) if who == "Orrin" else (b, pa)
            near = min((math.hypot(owner[s][who]["x"] - copy["x"], owner[s][who]["y"] - copy["y"])
                        for s in range(t - lag, t + lag + 1) if who in owner.get(s, {})), default=d)
            good = near <= tol
            ok &= good
            print(f"t={t * 0.02:5.1f}s {who:5} A=({pa['x']:.3f},{pa['y']:.3f}) B=({pb['x']:.3f},{pb['y']:.3f}) diff={d:.3f} "
                  f"within {lag} steps={near:.3f} {'ok' if good else 'FAR'}")
    print("PASS" if ok else "FAIL")
    return 0 if ok else 1

if __name__ == "__main__":
    sys.exit(main(sys.argv))
