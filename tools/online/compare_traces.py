#!/usr/bin/env python3
"""Compares the traces of two online headless clients: both joined a room and loaded the level, each character
travelled and jumped, and at checkpoints every 5 s of level time both traces agree on both characters' positions.
Usage: compare_traces.py A.jsonl B.jsonl [--level Home] [--tolerance 0.25]"""
import json, math, sys

def read(path, level):
    steps, events, start = {}, [], None
    for line in open(path):
        rec = json.loads(line)
        if "event" in rec:
            events.append(rec)
            if rec["event"] == "sceneLoaded" and rec.get("scene") == level and start is None:
                start = rec["step"]
        elif start is not None and rec.get("scene") == level:
            steps[rec["step"] - start] = {c["name"]: c for c in rec["chars"]}
    return steps, events, start

def main(argv):
    level = argv[argv.index("--level") + 1] if "--level" in argv else "Home"
    tol = float(argv[argv.index("--tolerance") + 1]) if "--tolerance" in argv else 0.25
    (a, ea, sa), (b, eb, sb) = read(argv[1], level), read(argv[2], level)
    ok = True
    for name, ev, start in (("A", ea, sa), ("B", eb, sb)):
        joined = any(e["event"] == "roomJoined" for e in ev)
        fixes = sum(1 for e in ev if e["event"] == "driftCorrected")
        print(f"{name}: roomJoined={joined} {level} loaded at step {start} corrections applied={fixes}")
        ok &= joined and start is not None
    last = min(max(a), max(b))
    for trace, who in ((a, "Orrin"), (b, "Tulla")):
        xs = [trace[s][who]["x"] for s in sorted(trace) if who in trace[s]]
        travelled = sum(abs(x1 - x0) for x0, x1 in zip(xs, xs[1:]))
        jumped = any(trace[s][who]["state"] == "Jump" for s in trace if who in trace[s])
        print(f"{who} on its owner: travelled {travelled:.2f} units, jumped={jumped}")
        ok &= travelled >= 10 and jumped
    for t in range(250, last + 1, 250):
        for who in ("Orrin", "Tulla"):
            pa, pb = a[t][who], b[t][who]
            d = math.hypot(pa["x"] - pb["x"], pa["y"] - pb["y"])
            good = d <= tol
            ok &= good
            print(f"t={t * 0.02:5.1f}s {who:5} A=({pa['x']:.3f},{pa['y']:.3f}) B=({pb['x']:.3f},{pb['y']:.3f}) diff={d:.3f} {'ok' if good else 'FAR'}")
    print("PASS" if ok else "FAIL")
    return 0 if ok else 1

if __name__ == "__main__":
    sys.exit(main(sys.argv))
