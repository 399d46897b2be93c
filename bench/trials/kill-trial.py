#!/usr/bin/env python3
"""Kills the game (SIGKILL) while it buys agents or pays mission wins, then starts it again on the same
data folder and counts what the files hold: agents owned but not paid ("free"), coins paid for nothing
("lost"), wins paid with the level still locked ("paid, locked").

    python3 bench/trials/kill-trial.py agents 300
    python3 bench/trials/kill-trial.py wins 300
"""
import os, random, re, signal, subprocess, sys, tempfile, time

SEED, REWARD = 100_000, 100
here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
kind = sys.argv[1] if len(sys.argv) > 1 else "agents"
kills = int(sys.argv[2]) if len(sys.argv) > 2 else 300

subprocess.run(["dotnet", "build", os.path.join(root, "bench"), "-c", "Release", "-v", "q", "-nologo"], check=True,
               stdout=subprocess.DEVNULL)
dll = os.path.join(root, "bench", "bin", "Release", "net10.0", "CovertDrop.Bench.dll")
folder = tempfile.mkdtemp(prefix="covertdrop-kill-")
random.seed(24)


def start():
    return subprocess.Popen(["dotnet", dll, "kill-child", folder, kind], stdout=subprocess.PIPE, text=True)


def lines_until_ready(p):
    states = []
    for line in p.stdout:
        if line.startswith("state"): states.append(dict(re.findall(r"(\w+)=(-?\d+)", line)))
        if line.startswith("ready"): return states
    raise SystemExit(f"the trial run ended before it was ready (exit {p.wait()})")


def measure(s):
    s = {k: int(v) for k, v in s.items()}
    # what the files hold against what the changes made so far should have: 0 when every change was whole
    if kind == "agents": return s["coins"] + s["prices"] - SEED
    return s["coins"] - REWARD * (s["unlocked"] - 1)


bad = {"free": 0, "lost": 0} if kind == "agents" else {"paid, locked": 0, "unlocked, unpaid": 0}
window = {"agents": 140.0, "wins": 160.0}[kind]  # ms: the time one run takes for its six changes
p = start()
state = lines_until_ready(p)
for n in range(kills):
    last = measure(state[-1])
    time.sleep(random.uniform(0, window) / 1000)
    p.send_signal(signal.SIGKILL)
    p.wait()
    p = start()
    state = lines_until_ready(p)
    # each kill is judged by what it changed: the next start against the last one's
    delta = measure(state[0]) - last
    if delta > 0: bad[list(bad)[0]] += 1
    if delta < 0: bad[list(bad)[1]] += 1
p.kill()
p.wait()
print(f"{kills} kills during {kind}: " + ", ".join(f"{v} {k}" for k, v in bad.items()))
subprocess.run(["rm", "-rf", folder])
