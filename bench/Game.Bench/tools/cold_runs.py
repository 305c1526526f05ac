#!/usr/bin/env python3
"""Times cold headless runs of one or more builds of the game, alternated run by run, and prints medians [min-max].

usage: cold_runs.py RUNS 'NAME|ENV=VALUE ...|EXECUTABLE' ... -- RUNNER ARGUMENTS...
  e.g. cold_runs.py 5 'start||/tmp/start/OrrinTulla.Desktop' 'now||src/Desktop/bin/Release/net10.0/OrrinTulla.Desktop' \
           -- --headless --scene Home --input bench/Game.Bench/scripts/home_minute.txt --frames 3600

Each run adds --timings and reads the runner's milestones from standard error: the level's load ("scene loaded ...
(Home in 72.1 ms)") and the frame loop ("frames run ... (3600 frames in 190.2 ms, 315x real time)"); the whole
process is timed from exec to exit. The machine's load average at the end is printed too.
"""
import os
import re
import statistics
import subprocess
import sys
import time


def main() -> None:
    runs = int(sys.argv[1])
    split = sys.argv.index('--')
    builds = sys.argv[2:split]
    args = sys.argv[split + 1:]
    results = {b: {'process': [], 'load': [], 'loop': [], 'times': []} for b in builds}
    for _ in range(runs):
        for build in builds:
            _, env_text, exe = build.split('|')
            env = dict(os.environ)
            for pair in env_text.split():
                key, value = pair.split('=', 1)
                env[key] = value
            start = time.perf_counter()
            p = subprocess.run([exe] + args + ['--timings'], env=env, capture_output=True, text=True)
            results[build]['process'].append((time.perf_counter() - start) * 1000)
            if m := re.search(r'\((\d+) frames in ([\d.]+) ms, (\d+)x', p.stderr):
                results[build]['loop'].append(float(m.group(2)))
                results[build]['times'].append(float(m.group(3)))
            if m := re.search(r'scene loaded .*\(\w+ in ([\d.]+) ms\)', p.stderr):
                results[build]['load'].append(float(m.group(1)))
            if p.returncode != 0:
                print(f'exit {p.returncode} from {exe}: {p.stderr[-400:]}', file=sys.stderr)
    for build in builds:
        r = results[build]
        print(f"{build.split('|')[0]:12s} process {stat(r['process'])} ms | load {stat(r['load'])} ms | "
              f"frame loop {stat(r['loop'])} ms | {stat(r['times'])}x real time")
    print('load average', ' '.join(f'{x:.1f}' for x in os.getloadavg()))


def stat(values: list[float]) -> str:
    if not values:
        return '-'
    return f'{statistics.median(values):.0f} [{min(values):.0f}–{max(values):.0f}]'


if __name__ == '__main__':
    main()
