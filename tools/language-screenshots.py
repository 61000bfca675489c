#!/usr/bin/env python3
"""Takes the language screenshots (docs/screenshots/lang-*-en.png and -zh-Hans.png) in the real window under xvfb-run.

Each shot runs in both languages (--language): the hall with the red key's prompt and the tutorial's first line, the
consent window of a first launch, and the Sheriff's result screen. A shot is SampleScene (or the boot scene) in a
throw-away asset folder (the repository's assets linked in, plus the shot's scene) with a fresh data folder.
Build first (dotnet build -c Release src/Leyuan), then run from the repository:
    python3 tools/language-screenshots.py [name ...]
"""
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
OUT = os.path.join(ROOT, "docs", "screenshots")
LANGUAGES = ("en", "zh-Hans")


def sample_scene():
    text = open(os.path.join(ROOT, "assets", "scenes", "SampleScene.json"), encoding="utf-8").read()
    text = "\n".join(line for line in text.splitlines() if not line.lstrip().startswith("//"))
    return json.loads(re.sub(r",(\s*[\]}])", r"\1", text))


def place_player(scene, position, yaw):
    for o in scene["objects"]:
        if o.get("template") == "Player":
            o["position"] = position
            o["rotation"] = [0, yaw, 0]


def shot_hall(scene):
    # a step in front of the table, looking down at the red key: its prompt and the tutorial's first line
    place_player(scene, [0.3, 0.9, -3.8], 0)
    return "0.3 mouse-move 0 252\n"


def shot_result(scene):
    # the Sheriff's result screen, raised by the scene itself half a second in
    scene["objects"].append({"name": "ShotResult", "components": [{"type": "IntervalEvent", "interval": 0.5, "OnFire": [
        {"object": "/HUD/ResultScreens", "component": "PlayerDeathUI", "method": "EnableSheriffWinUI"}]}]})
    return None


def shot_shop(scene):
    # in front of the shop stand: its sign, names and prices
    place_player(scene, [5.6, 0.9, 5], 90)
    return None


# name: (set-up or None for the boot scene, frames to play)
SHOTS = {
    "lang-hall": (shot_hall, 150),
    "lang-consent": (None, 240),
    "lang-result": (shot_result, 200),
    "lang-shop": (shot_shop, 400),
}


def main():
    names = sys.argv[1:] or list(SHOTS)
    work = tempfile.mkdtemp(prefix="leyuan-shots-")
    try:
        assets = os.path.join(work, "assets")
        os.makedirs(os.path.join(assets, "scenes"))
        for entry in os.listdir(os.path.join(ROOT, "assets")):
            if entry != "scenes":
                os.symlink(os.path.join(ROOT, "assets", entry), os.path.join(assets, entry))
        for entry in os.listdir(os.path.join(ROOT, "assets", "scenes")):
            os.symlink(os.path.join(ROOT, "assets", "scenes", entry), os.path.join(assets, "scenes", entry))
        for name in names:
            setup, frames = SHOTS[name]
            scene_args = []
            script = None
            if setup is not None:
                scene = sample_scene()
                script = setup(scene)
                scene_name = "Shot" + "".join(p.capitalize() for p in name.split("-"))
                with open(os.path.join(assets, "scenes", scene_name + ".json"), "w", encoding="utf-8") as f:
                    json.dump(scene, f)
                scene_args = ["--scene", scene_name]
            if script:
                path = os.path.join(work, name + ".script")
                with open(path, "w", encoding="utf-8") as f:
                    f.write(script)
                scene_args += ["--script", path]
            for language in LANGUAGES:
                data = os.path.join(work, f"data-{name}-{language}")
                out = os.path.join(OUT, f"{name}-{language}.png")
                cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", "run", "--no-build", "--project",
                       os.path.join(ROOT, "src", "Leyuan"), "-c", "Release", "--", "--assets", assets, "--data-dir", data,
                       "--language", language, "--frames", str(frames), "--seed", "3", "--screenshot", out] + scene_args
                result = subprocess.run(cmd, capture_output=True, text=True)
                print(name, language, "->", out if result.returncode == 0 else f"failed ({result.returncode}): {result.stderr[-800:]}")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
