#!/usr/bin/env python3
"""Boot figures: wall time from starting the process to an interactive song select (the game's own
"Song select is ready" line), and the peak resident memory up to then, for a catalogue of 12 (bundled),
60 and 600 songs (overlays made by make-catalogue.py), headless and in the window (needs DISPLAY).
Each configuration runs ROUNDS times, interleaved; the table shows medians.
    bench/boot.py [--rounds 3] [--window] [--dll PATH] [--label NAME]... [--languages en,de]
Without --dll it measures this tree as it ships: published (dotnet publish -c Release, compiled ahead
of time) into a temporary folder. A --dll of a plain build (bin/Release) shows the same game started
through the JIT.
--languages runs each build once per interface language (kept in the data folder's settings file), to show
what a language costs the start (its texts, the font glyphs they need).
A returning player is measured: a first run in a fresh data folder goes straight into the first song,
so the data folder is prepared by one run that plays a moment of it and quits.
"""
import argparse, os, resource, shutil, signal, statistics, subprocess, sys, tempfile, time

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.normpath(os.path.join(here, ".."))

def run(dll, args, until=None, timeout=180):
    """Starts the game; returns (seconds to the line `until`, peak RSS in MB) and stops it there."""
    before = resource.getrusage(resource.RUSAGE_CHILDREN).ru_maxrss
    start = time.monotonic()
    p = subprocess.Popen(["dotnet", dll] + args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    seen = None
    try:
        for line in p.stderr:
            if until and until in line:
                seen = time.monotonic() - start
                break
            if time.monotonic() - start > timeout:
                break
    finally:
        if p.poll() is None:
            p.send_signal(signal.SIGTERM)
        try:
            p.wait(30)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()
    # ru_maxrss of the children is the largest of any child so far: the runs go from small to large.
    rss = resource.getrusage(resource.RUSAGE_CHILDREN).ru_maxrss
    return seen, (rss if rss > before else read_peak_fallback(rss)) / 1024.0

def read_peak_fallback(rss):
    return rss

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--window", action="store_true")
    ap.add_argument("--dll", action="append", default=[], help="a PulseCut.dll to measure (default: this tree's Release build)")
    ap.add_argument("--label", action="append", default=[])
    ap.add_argument("--languages", default="", help="comma-separated interface languages to start in, e.g. en,de")
    o = ap.parse_args()
    work = tempfile.mkdtemp(prefix="pulsecut-boot-")
    dlls = o.dll or [publish(os.path.join(work, "published"))]
    labels = o.label or ([f"build{i}" for i in range(len(dlls))] if o.dll else ["published"])
    catalogues = {12: None}
    for n in (60, 600):
        catalogues[n] = os.path.join(work, f"catalogue-{n}")
        subprocess.run([sys.executable, os.path.join(here, "make-catalogue.py"), str(n), catalogues[n]], check=True, stdout=subprocess.DEVNULL)
    results = {}
    languages = [l for l in o.languages.split(",") if l] or [None]
    try:
        # A returning player's data folder: the first start plays a moment of the first song and quits
        # (made by the last build given, whose quit saves the record; every build reads the same file).
        data = os.path.join(work, "data")
        subprocess.run(["dotnet", dlls[-1], "--headless", "--data-dir", data, "--frames", "400"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=300)
        for r in range(o.rounds):
            for n, overlay in catalogues.items():
                for (dll, label), language in [(b, l) for b in zip(dlls, labels) for l in languages]:
                    copy = data + "-run"
                    shutil.rmtree(copy, ignore_errors=True)
                    shutil.copytree(data, copy)
                    if language:
                        set_language(copy, language)
                        label_run = f"{label}-{language}"
                    else:
                        label_run = label
                    args = ["--data-dir", copy] + (["--content-dir", overlay] if overlay else [])
                    if not o.window:
                        args.append("--headless")
                    else:
                        args += ["--size", "540x960"]
                    # Peak memory per run: a fresh measuring process each time (ru_maxrss of children only grows).
                    seconds, rss = measure(dll, args)
                    results.setdefault((label_run, n), []).append((seconds, rss))
        mode = "window" if o.window else "headless"
        print(f"{'build':14} {'songs':>5} {'mode':8} {'to song select s':>16} {'peak RSS MB':>11} runs")
        for (label, n), v in sorted(results.items()):
            t = [x[0] for x in v if x[0] is not None]
            print(f"{label:14} {n:5} {mode:8} {statistics.median(t) if t else float('nan'):16.2f} {statistics.median(x[1] for x in v):11.0f} {len(t)}/{len(v)}")
    finally:
        shutil.rmtree(work, ignore_errors=True)

def set_language(data, code):
    """Writes the interface language into the settings file of a data folder (made if there is none)."""
    import json
    path = os.path.join(data, "settings.json")
    settings = {}
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            settings = json.load(f)
    settings["language"] = {"code": code}
    with open(path, "w", encoding="utf-8") as f:
        json.dump(settings, f)

def publish(out):
    subprocess.run(["dotnet", "publish", os.path.join(root, "src/PulseCut.Desktop"), "-c", "Release", "-o", out, "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    return os.path.join(out, "PulseCut.dll")

def measure(dll, args):
    # A small helper process runs the game, so each run's peak resident memory is its own.
    code = ("import sys,runpy;sys.argv=['boot.py'];"
            "import importlib.util as u;s=u.spec_from_file_location('b',%r);m=u.module_from_spec(s);s.loader.exec_module(m);"
            "t,r=m.run(%r,%r,'Song select is ready');print(t if t is not None else 'none',r)") % (os.path.abspath(__file__), dll, args)
    out = subprocess.run([sys.executable, "-c", code], capture_output=True, text=True, env=dict(os.environ, PULSECUT_BOOT_CHILD="1")).stdout.split()
    return (None if out[0] == "none" else float(out[0])), float(out[1])

if __name__ == "__main__" and not os.environ.get("PULSECUT_BOOT_CHILD"):
    main()
