#!/usr/bin/env python3
"""What the window's memory is, mapping by mapping: the game at song select against windows that draw
nothing, all at the same size on the same display, each read from /proc/PID/smaps while it runs.
    DISPLAY=:N bench/memory.py [--songs 600] [--rounds 2] [--settle 3] [--dll PATH] [--label NAME]...
Rows:
  bare           a window opened straight from the native library, clearing and swapping (the runtime,
                 the native library and the GL driver: the floor under any window of ours)
  empty          our host's window clearing and swapping (the renderer's programs compiled, no game)
  select-LABEL   the game (PulseCut.dll, sound on as it ships) at song select with a catalogue of N songs,
                 read SETTLE seconds after its "Song select is ready" line (steady), beside its peak
For each: resident (RSS) at the reading and its peak (VmHWM), proportional (PSS: shared pages divided
among the processes that map them), and RSS by kind of mapping. The game's own "Memory:" line (written as
it quits: managed heap, C heap, textures, targets, font atlases) is printed under the table.
Each configuration runs ROUNDS times, interleaved; the table shows medians.
"""
import argparse, os, re, shutil, signal, statistics, subprocess, sys, tempfile, time

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.normpath(os.path.join(here, ".."))

# Kinds of mapping, first match wins; file names are matched on their last part.
KINDS = [
    ("gl-llvm", re.compile(r"^libLLVM")),
    ("gl-driver", re.compile(r"(_dri\.so|^libgallium|^libGL|^libglapi|^libEGL|^libgbm|^libdrm|^libz3|^libelf|^libsensors|^libedit|^libffi|^libxshmfence|^libvulkan|^libwayland|^libtinfo|^libbsd|^libmd|^libexpat|^libX|^libxcb)")),
    ("x-shared-image", re.compile(r"^SYSV")),
    ("jit-code", re.compile(r"^memfd:doublemapper")),
    ("ours", re.compile(r"^(PulseCut|Raylib-cs|libraylib|NLayer|NVorbis|StbImage|System\.CommandLine|System\.Formats\.Nrbf|TagLibSharp)")),
    ("runtime", re.compile(r"(\.dll$|^libcoreclr|^libclrjit|^libSystem\.|^libhost|^libicu|^libstdc\+\+|^libgcc|^libc\.so|^libm\.so|^ld-linux|^libz\.so|^libssl|^libcrypto|^liblttng|^libunwind)")),
    ("audio", re.compile(r"(^libpulse|^libasound|^libsndfile|^libFLAC|^libvorbis|^libogg|^libopus|^libmp3lame|^libmpg123|^libdbus|^libsystemd|^liblz4|^liblzma|^libzstd|^libgcrypt|^libgpg|^libcap|^libapparmor|^libasyncns|^pulse-shm)")),
    ("heap", re.compile(r"^\[heap\]$")),
    ("stack", re.compile(r"^\[stack\]$")),
    ("anonymous", re.compile(r"^$")),
]

def read_smaps(pid):
    kinds, cur = {}, None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
                parts = line.split(None, 5)
                name = parts[5].strip() if len(parts) > 5 else ""
                base = name.rsplit("/", 1)[-1]
                cur = next((k for k, rx in KINDS if rx.search(base)), "other")
                kinds.setdefault(cur, [0, 0])
            elif line.startswith("Rss:"):
                kinds[cur][0] += int(line.split()[1])
            elif line.startswith("Pss:"):
                kinds[cur][1] += int(line.split()[1])
    status = {}
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            k, _, v = line.partition(":")
            status[k] = v.strip()
    return {
        "rss": int(status["VmRSS"].split()[0]) / 1024, "peak": int(status["VmHWM"].split()[0]) / 1024,
        "pss": sum(v[1] for v in kinds.values()) / 1024, "threads": int(status["Threads"]),
        "kinds": {k: v[0] / 1024 for k, v in kinds.items()},
    }

def run_held(cmd, ready, settle, env=None, timeout=180):
    """Starts cmd, waits for a stderr line containing `ready`, then `settle` seconds, reads its memory, stops it.
    Returns (reading, the process's stderr lines)."""
    p = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, env=env)
    lines, reading, start = [], None, time.monotonic()
    try:
        for line in p.stderr:
            lines.append(line)
            if ready in line:
                time.sleep(settle)
                reading = read_smaps(p.pid)
                break
            if time.monotonic() - start > timeout:
                break
    finally:
        if p.poll() is None:
            p.stdin.close()
            p.send_signal(signal.SIGTERM)
        try:
            lines += p.stderr.readlines()
            p.wait(60)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()
    return reading, lines

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--songs", type=int, default=600)
    ap.add_argument("--rounds", type=int, default=2)
    ap.add_argument("--settle", type=float, default=3.0, help="seconds at song select before the steady reading (the game gives back what the boot used after 1 s)")
    ap.add_argument("--size", default="540x960")
    ap.add_argument("--dll", action="append", default=[], help="a PulseCut.dll to measure (default: this tree's Release build)")
    ap.add_argument("--label", action="append", default=[])
    ap.add_argument("--no-floors", action="store_true", help="only the game (no bare and empty windows)")
    o = ap.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("memory.py needs DISPLAY (Xvfb works)")
    subprocess.run(["dotnet", "build", os.path.join(root, "bench/PulseCut.WindowBench"), "-c", "Release", "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    bench = os.path.join(root, "bench/PulseCut.WindowBench/bin/Release/net10.0/PulseCut.WindowBench.dll")
    dlls = o.dll or [os.path.join(root, "src/PulseCut.Desktop/bin/Release/net10.0/PulseCut.dll")]
    if not o.dll:
        subprocess.run(["dotnet", "build", os.path.join(root, "src/PulseCut.Desktop"), "-c", "Release", "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    labels = o.label or [f"build{i}" for i in range(len(dlls))]
    work = tempfile.mkdtemp(prefix="pulsecut-memory-")
    results, notes = {}, {}
    try:
        overlay = None
        if o.songs > 12:
            overlay = os.path.join(work, "catalogue")
            subprocess.run([sys.executable, os.path.join(here, "make-catalogue.py"), str(o.songs), overlay], check=True, stdout=subprocess.DEVNULL)
        # A returning player's data folder (a first start goes straight into the first song).
        data = os.path.join(work, "data")
        subprocess.run(["dotnet", dlls[-1], "--headless", "--data-dir", data, "--frames", "400"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=300)
        configs = ([] if o.no_floors else [("bare", None), ("empty", None)]) + [(f"select-{l}", d) for d, l in zip(dlls, labels)]
        for _ in range(o.rounds):
            for name, dll in configs:
                if dll is None:
                    cmd = ["dotnet", bench, "--size", o.size, "--frames", "60", "--warmup", "30", "--hold", "--" + name]
                    reading, lines = run_held(cmd, "holding", o.settle)
                else:
                    copy = data + "-run"
                    shutil.rmtree(copy, ignore_errors=True)
                    shutil.copytree(data, copy)
                    cmd = ["dotnet", dll, "--data-dir", copy, "--size", o.size] + (["--content-dir", overlay] if overlay else [])
                    reading, lines = run_held(cmd, "Song select is ready", o.settle)
                    memory = [l.strip() for l in lines if "Memory:" in l]
                    if memory: notes[name] = memory[-1]
                if reading: results.setdefault(name, []).append(reading)
                else: print(f"{name}: no reading ({''.join(lines[-3:]).strip()})", file=sys.stderr)
        kinds = [k for k, _ in KINDS] + ["other"]
        print(f"{o.size}, {o.songs} songs, read {o.settle:g} s after ready; MB, medians of {o.rounds}; load {os.getloadavg()[0]:.1f}")
        print(f"{'what':16} {'peak':>6} {'RSS':>6} {'PSS':>6} {'thr':>4} " + " ".join(f"{k:>9}" for k in kinds))
        for name, _ in configs:
            v = results.get(name)
            if not v: continue
            med = lambda f: statistics.median(f(x) for x in v)
            print(f"{name:16} {med(lambda x: x['peak']):6.1f} {med(lambda x: x['rss']):6.1f} {med(lambda x: x['pss']):6.1f} {med(lambda x: x['threads']):4.0f} "
                  + " ".join(f"{med(lambda x, k=k: x['kinds'].get(k, 0)):9.1f}" for k in kinds))
        for name, line in notes.items():
            print(f"{name}: {line[line.index('Memory:'):]}")
    finally:
        shutil.rmtree(work, ignore_errors=True)

if __name__ == "__main__":
    main()
