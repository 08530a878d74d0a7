#!/usr/bin/env python3
"""Makes an overlay resource folder with a catalogue of N songs for boot and memory figures:
the bundled songs repeated under new names ("Neon Drift 0037"), each with its chart, preview and
artwork linked to the bundled files (symbolic links, so 600 songs take no room). Use it with
--content-dir:  bench/make-catalogue.py 600 /tmp/catalogue-600
                dotnet run --project src/PulseCut.Desktop -c Release -- --content-dir /tmp/catalogue-600
"""
import json, os, shutil, sys

def main():
    if len(sys.argv) != 3:
        sys.exit("usage: make-catalogue.py COUNT OUT_DIR")
    count, out = int(sys.argv[1]), sys.argv[2]
    content = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
    catalogue = json.load(open(os.path.join(content, "SongConfigs", "Songconfig.json"), encoding="utf-8"))
    bundled = catalogue["songList"]
    if os.path.exists(out):
        shutil.rmtree(out)
    for sub in ("SongConfigs", "Songs", "SongImage"):
        os.makedirs(os.path.join(out, sub))
    songs = []
    for i in range(count):
        source = bundled[i % len(bundled)]
        name = source["name"] if i < len(bundled) else f"{source['name']} {i:04d}"
        songs.append(dict(source, name=name, level=i))
        if name == source["name"]:
            continue
        for sub, ext in (("SongConfigs", ".json"), ("Songs", ".mp3"), ("SongImage", ".png")):
            target = os.path.abspath(os.path.join(content, sub, source["name"] + ext))
            if os.path.exists(target):
                os.symlink(target, os.path.join(out, sub, name + ext))
    catalogue["songList"] = songs
    with open(os.path.join(out, "SongConfigs", "Songconfig.json"), "w", encoding="utf-8") as f:
        json.dump(catalogue, f, indent=2)
    print(f"{count} songs in {out}")

main()
