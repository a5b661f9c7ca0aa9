#!/usr/bin/env python3
"""Launch to the first drawn frame of the Windows build under the compatibility layer, against a bare
Raylib-cs window built the same way (the bench's own bare window, self-contained for Windows), started in
turn. Each figure is the time from starting the process to the moment it says its first frame is on the
screen (both write the same line on their error output). The game is measured as published for players
(ReadyToRun) and as the plain self-contained build, each with the art cache a previous start left.

    bench/windows/startup.py BARE.exe GAME.exe [PLAIN.exe] [ROUNDS]

Prints the baseline, each figure and their ratio (medians, and the spread of the rounds); exits 1 when the
published build misses the goal, 2 when it cannot measure."""
import os
import statistics
import subprocess
import sys
import tempfile
import threading
import time

GOAL = 1.5
LINE = "First frame on the screen"
LIMIT = 60.0


def launch(command, data):
    """Seconds from the start to the first-frame line, or None when it never came."""
    started = time.monotonic()
    process = subprocess.Popen(command + ["--frames", "1", "--verbose", "--mute", "--data-dir", data] if data else command,
                               stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")
    seen = []

    def read():
        for line in process.stderr:
            if LINE in line and not seen:
                seen.append(time.monotonic() - started)

    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    try:
        process.wait(timeout=LIMIT)
    except subprocess.TimeoutExpired:
        process.kill()
        process.wait()
    reader.join(5)
    return seen[0] if seen else None


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip().splitlines()[-4], file=sys.stderr)
        return 2
    bare = ["wine", argv[1], "bare-window", "plain"]
    kinds = {"published (ReadyToRun)": ["wine", argv[2]]}
    rounds = 8
    rest = argv[3:]
    if rest and rest[0].endswith(".exe"):
        kinds["plain self-contained"] = ["wine", rest[0]]
        rest = rest[1:]
    if rest:
        rounds = int(rest[0])
    if not os.environ.get("DISPLAY"):
        print("windows startup: needs a display (DISPLAY is not set)")
        return 2

    with tempfile.TemporaryDirectory(prefix="candycut-winstart-") as scratch:
        data = {name: os.path.join(scratch, str(i)) for i, name in enumerate(kinds)}
        # Unmeasured: the files into the page cache, the layer's first start, each game's art cache made.
        launch(bare, None)
        for name, command in kinds.items():
            launch(command, data[name])
        times = {"bare": []}
        times.update({name: [] for name in kinds})
        order = ["bare"] + list(kinds)
        for r in range(rounds):
            turn = order[r % len(order):] + order[:r % len(order)]
            for name in turn:
                took = launch(bare, None) if name == "bare" else launch(kinds[name], data[name])
                if took is None:
                    print(f"windows startup: {name} showed no first frame within {LIMIT:.0f} s")
                    return 2
                times[name].append(took)

    base = statistics.median(times["bare"])
    print(f"windows startup under the compatibility layer, {rounds} launches each")
    print(f"  bare Raylib-cs window (self-contained): median {base:.3f} s, min {min(times['bare']):.3f} s")
    met = True
    for name in kinds:
        figure = statistics.median(times[name])
        ratios = [g / b for g, b in zip(times[name], times["bare"])]
        goal = name.startswith("published")
        verdict = ("met" if figure / base <= GOAL else "MISSED") if goal else "for comparison"
        print(f"  CandyCut {name}: median {figure:.3f} s, min {min(times[name]):.3f} s; "
              f"ratio {figure / base:.2f}x (rounds {min(ratios):.2f}-{max(ratios):.2f}x); goal <= {GOAL}x: {verdict}")
        if goal and figure / base > GOAL:
            met = False
    return 0 if met else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv))
