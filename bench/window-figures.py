#!/usr/bin/env python3
"""Start-up and memory of the game's window, for one or more builds side by side.

    bench/window-figures.py [--runs N] [--minutes M] [--returning] NAME=DIR [NAME=DIR ...]

DIR holds a built Kestrova.Desktop.dll. Each run starts the window on its own Xvfb screen
(1280x720) with a fresh data folder, seed 1 and --mute, builds taking turns, and measures:
  - first frame: seconds from the process start until the window has saved its first drawn frame
    (--screenshot-after 0, so the PNG is written at the end of frame one; the same for every build);
    With --returning each build starts in one data folder of its own, started once unmeasured
    first, as a returning player's game starts (what a first start leaves behind, such as the
    runtime's start-up profile, is there);
  - RSS: VmRSS of the game after M minutes (3) of --autopilot, sampled from /proc/PID/status,
    with its peak (VmHWM).
Prints one line per run and the medians per build.
"""
import os, shutil, signal, statistics, subprocess, sys, tempfile, time

def free_display():
    n = 140
    while os.path.exists(f"/tmp/.X{n}-lock") or os.path.exists(f"/tmp/.X11-unix/X{n}"):
        n += 1
    return n

class Screen:
    def __enter__(self):
        for _ in range(20):
            self.number = free_display()
            self.proc = subprocess.Popen(["Xvfb", f":{self.number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            for _ in range(100):
                if os.path.exists(f"/tmp/.X11-unix/X{self.number}"):
                    return self
                if self.proc.poll() is not None:
                    break
                time.sleep(0.02)
            self.proc.kill()
        raise RuntimeError("no Xvfb screen")

    def __exit__(self, *_):
        self.proc.terminate()
        self.proc.wait()

def game(directory, screen, data, extra):
    env = dict(os.environ, DISPLAY=f":{screen.number}")
    return subprocess.Popen(["dotnet", os.path.join(directory, "Kestrova.Desktop.dll"), "--data-dir", data, "--seed", "1", "--mute"] + extra,
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

def first_frame(directory, data=None):
    with Screen() as screen, tempfile.TemporaryDirectory(prefix="kestrova-figures-") as folder:
        shot = os.path.join(folder, "first.png")
        started = time.monotonic()
        proc = game(directory, screen, data or os.path.join(folder, "data"), ["--screenshot", shot, "--screenshot-after", "0"])
        seen = None
        while proc.poll() is None or seen is None:
            if seen is None and os.path.exists(shot):
                seen = time.monotonic() - started
            if proc.poll() is not None and seen is None:
                break
            time.sleep(0.002)
        proc.wait()
        return seen

def field(pid, name):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith(name + ":"):
                return int(line.split()[1]) / 1024.0
    return float("nan")

def memory(directory, minutes):
    with Screen() as screen, tempfile.TemporaryDirectory(prefix="kestrova-figures-") as folder:
        proc = game(directory, screen, os.path.join(folder, "data"), ["--autopilot"])
        time.sleep(minutes * 60)
        rss, peak = field(proc.pid, "VmRSS"), field(proc.pid, "VmHWM")
        proc.send_signal(signal.SIGTERM)
        try:
            proc.wait(20)
        except subprocess.TimeoutExpired:
            proc.kill()
        return rss, peak

def main(args):
    runs, minutes, builds, returning = 3, 3.0, [], False
    while args:
        a = args.pop(0)
        if a == "--runs": runs = int(args.pop(0))
        elif a == "--minutes": minutes = float(args.pop(0))
        elif a == "--returning": returning = True
        else:
            name, _, directory = a.partition("=")
            builds.append((name, directory))
    if not builds or not shutil.which("Xvfb"):
        print(__doc__)
        return 2
    folders = {}
    if returning:
        for name, directory in builds:
            folders[name] = tempfile.mkdtemp(prefix="kestrova-figures-returning-")
            first_frame(directory, folders[name])
    frames = {n: [] for n, _ in builds}
    rss = {n: [] for n, _ in builds}
    for r in range(runs):
        order = builds if r % 2 == 0 else list(reversed(builds))
        for name, directory in order:
            frames[name].append(first_frame(directory, folders.get(name)) or float("nan"))
            print(f"run {r + 1} {name}: first frame {frames[name][-1]:.3f} s", flush=True)
        if minutes > 0:
            for name, directory in order:
                m = memory(directory, minutes)
                rss[name].append(m)
                print(f"run {r + 1} {name}: after {minutes:g} min of autopilot RSS {m[0]:.1f} MiB (peak {m[1]:.1f} MiB)", flush=True)
    for folder in folders.values():
        shutil.rmtree(folder, ignore_errors=True)
    for name, _ in builds:
        line = f"{name}: first frame median {statistics.median(frames[name]):.3f} s"
        if rss[name]:
            line += f", RSS median {statistics.median(r for r, _ in rss[name]):.1f} MiB (peak {statistics.median(p for _, p in rss[name]):.1f} MiB)"
        print(line)
    return 0

if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
