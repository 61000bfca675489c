#!/usr/bin/env python3
"""Takes the menus' screenshots (docs/screenshots/menu-*.png) in the real window under xvfb-run.

Each shot plays the game with a fresh data folder (the consent already answered, a game saved in the maze) and a
script of key taps, the keyboard's or the pad's, then saves the last frame: the title menu, the pause menu and every
settings page, in English and in Chinese, and two shots in play with the captions and the colour-blind-safe roles on.
Run from the repository after a build:  python3 tools/menu-screenshots.py [name ...]
"""
import json
import os
import re
import shutil
import sqlite3
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
OUT = os.path.join(ROOT, "docs", "screenshots")
PROGRAM = os.path.join(ROOT, "src", "Leyuan", "bin", "Debug", "net10.0", "leyuan.dll")

KEYS = {"kb": {"open": "Escape", "down": "Down", "ok": "Enter", "right": "Right"},
        "pad": {"open": "PadStart", "down": "PadDown", "ok": "PadA", "right": "PadRight"}}

# The settings pages: how many downs from the top of the settings page, then how many inside it.
PAGES = {"audio": (0, 2), "controls": (1, 3), "display": (2, 5), "language": (3, 0), "accessibility": (4, 1)}
SUBPAGES = {"keys": (5, 4), "buttons": (6, 2)}


def taps(device, *steps):
    """A script of taps 0.2 s apart from 1.5 s on (the scene has settled by then)."""
    k = KEYS[device]
    lines, t = [], 1.5
    for step in steps:
        for name in step.split():
            lines.append(f"{t:.2f} tap {k.get(name, name)}")
            t += 0.2
    return "\n".join(lines) + "\n", int((t + 0.6) * 120)


def shots():
    out = {}
    for lang in ("en", "zh-Hans"):
        for device in ("kb", "pad"):
            tag = f"{lang}-{device}"
            out[f"title-{tag}"] = ("boot", taps(device, "down"))
            out[f"pause-{tag}"] = ("SampleScene", taps(device, "open"))
            out[f"settings-{tag}"] = ("SampleScene", taps(device, "open down ok", "down " * 2))
            for page, (downs, inside) in PAGES.items():
                out[f"settings-{page}-{tag}"] = ("SampleScene", taps(device, "open down ok", "down " * downs + "ok", "down " * inside))
            for page, (downs, inside) in SUBPAGES.items():
                out[f"settings-{page}-{tag}"] = ("SampleScene", taps(device, "open down ok down ok", "down " * downs + "ok", "down " * inside))
            out[f"title-newgame-{tag}"] = ("boot", taps(device, "down ok"))
    return out


# walk in, then a shot and a reload of the player's own revolver while the battle goes on around
CAPTIONS = "0.5 key-down W\n2.6 key-up W\n19.5 mouse-move -300 0\n20.2 tap Mouse0\n20.9 tap R\n"

# the maze: a green monster, not yet woken, breathing a few metres behind the player
def behind_scene(assets):
    text = open(os.path.join(ROOT, "assets", "scenes", "SampleScene.json"), encoding="utf-8").read()
    text = "\n".join(line for line in text.splitlines() if not line.lstrip().startswith("//"))
    scene = json.loads(re.sub(r",(\s*[\]}])", r"\1", text))
    for o in scene["objects"]:
        if o.get("template") == "Player":
            o["position"], o["rotation"] = [0.6, 0.9, 12], [0, -90, 0]
    scene["objects"].append({"template": "GreenMonster", "name": "ShotBehind", "position": [4.4, 0, 12.1], "rotation": [0, -90, 0]})
    os.makedirs(os.path.join(assets, "scenes"))
    for entry in os.listdir(os.path.join(ROOT, "assets")):
        if entry != "scenes":
            os.symlink(os.path.join(ROOT, "assets", entry), os.path.join(assets, entry))
    with open(os.path.join(assets, "scenes", "ShotBehind.json"), "w", encoding="utf-8") as f:
        json.dump(scene, f)


PLAY = {
    "play-captions-behind-en": ("ShotBehind", ("", 200)),
    "play-captions-behind-zh-Hans": ("ShotBehind", ("", 200)),
    # the arena: walking in starts the battle; the role panel with the safe colours and its icon
    "play-roles-colourblind-en": ("SampleScene", ("0.5 key-down W\n2.6 key-up W\n", 4 * 120)),
    "play-roles-colourblind-zh-Hans": ("SampleScene", ("0.5 key-down W\n2.6 key-up W\n", 4 * 120)),
    # the battle under way: the kill feed, the bird and the shots captioned
    "play-captions-en": ("SampleScene", (CAPTIONS, int(21.3 * 120))),
    "play-captions-zh-Hans": ("SampleScene", (CAPTIONS, int(21.3 * 120))),
}


def seed_store(data, play, stage):
    os.makedirs(data, exist_ok=True)
    subprocess.run(["dotnet", PROGRAM, "--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", data],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    db = sqlite3.connect(os.path.join(data, "prefs.db"))
    values = {"GDRPState": 1, "CurrentStage": stage, "FirstOpen": 1}
    if play:
        values.update({"access.captions": 1, "access.colourblind_roles": 1, "access.caption_size": 2, "Rated": 1})
    for k, v in values.items():
        db.execute("INSERT OR REPLACE INTO prefs (key, value) VALUES (?, ?)", (k, v))
    db.commit()
    db.close()


def take(name, scene, script, frames, lang):
    with tempfile.TemporaryDirectory(prefix="leyuan-menu-shot-") as tmp:
        data = os.path.join(tmp, "data")
        seed_store(data, name.startswith("play-"), 0 if scene == "ShotBehind" else 2 if name.startswith("play-") else 1)
        path = os.path.join(tmp, "input.txt")
        open(path, "w").write(script or "0 key-up W\n")
        args = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", PROGRAM, "--data-dir", data, "--seed", "3",
                "--language", lang, "--script", path, "--frames", str(frames), "--screenshot", os.path.join(OUT, f"menu-{name}.png")]
        if scene == "ShotBehind":
            assets = os.path.join(tmp, "assets")
            behind_scene(assets)
            args += ["--assets", assets]
        if scene != "boot":
            args += ["--scene", scene]
        r = subprocess.run(args, capture_output=True, text=True)
        if r.returncode != 0:
            sys.exit(f"{name}: exit {r.returncode}: {r.stderr}")
        print(f"docs/screenshots/menu-{name}.png")


def main():
    os.makedirs(OUT, exist_ok=True)
    todo = {**shots(), **PLAY}
    names = sys.argv[1:] or list(todo)
    for name in names:
        scene, (script, frames) = todo[name]
        lang = "zh-Hans" if "zh-Hans" in name else "en"
        take(name, scene, script, frames, lang)


if __name__ == "__main__":
    main()
