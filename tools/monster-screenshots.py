#!/usr/bin/env python3
"""Takes the monsters' screenshots (docs/screenshots/monster-*.png) in the real window under xvfb-run.

Each shot is SampleScene with the player stood somewhere and a monster posed in front of it, written into a throw-away
asset folder (the repository's assets linked in, plus the shot's scene) and played for a few frames with a fresh data
folder. Run from the repository:  python3 tools/monster-screenshots.py [name ...]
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


def sample_scene():
    text = open(os.path.join(ROOT, "assets", "scenes", "SampleScene.json"), encoding="utf-8").read()
    text = "\n".join(line for line in text.splitlines() if not line.lstrip().startswith("//"))
    return json.loads(re.sub(r",(\s*[\]}])", r"\1", text))


def place_player(scene, position, yaw):
    for o in scene["objects"]:
        if o.get("template") == "Player":
            o["position"] = position
            o["rotation"] = [0, yaw, 0]


def under(scene, template, child):
    for o in scene["objects"]:
        if o.get("template") == template:
            o.setdefault("children", []).append(child)


# name: (set-up, frames to play, seed); the close-ups wait for the chapter title to fade (5 s)
def shot_green(scene):
    # the maze's southern corridor, looking west; the monster waits four metres on, not yet woken
    place_player(scene, [0.6, 0.9, 12], -90)
    scene["objects"].append({"template": "GreenMonster", "name": "ShotGreen", "position": [-3.2, 0, 12.3], "rotation": [0, 80, 0]})


def shot_glitch(scene):
    # the maze's own green monster out and one metre from the player: the glitch at 2 / 1
    place_player(scene, [0.6, 0.9, 12], -90)
    for o in scene["objects"]:
        if o.get("template") == "Maze":
            o.setdefault("override", {})
    scene["objects"].append({"template": "GreenMonster", "name": "ShotGlitchPose", "position": [-0.9, 0, 12.1], "rotation": [0, 90, 0]})
    gm = scene["objects"][0]["components"][1]
    gm["GreenMonster"] = "/ShotGlitchPose"


def shot_nextbot(scene):
    place_player(scene, [0.6, 0.9, 12], -90)
    # the grinning face (the monster picks one at random; here the pick has only that one)
    scene["objects"].append({"template": "Nextbot", "name": "ShotNextbot", "position": [-6.5, 0, 12],
                             "override": {"NextbotMonster": {"_Sprites": ["./Container/Face0"]}}})


def shot_bird(scene):
    # the arena, just past the battle's volume, the bird striding in
    place_player(scene, [2, -0.148, 50.5], 10)
    scene["objects"].append({"template": "PinkMonster", "name": "ShotBird", "position": [2.9, -1.048, 54.4], "rotation": [0, 235, 0]})


def shot_maze(scene):
    # a corridor of the maze, the monster far down it with its eyes glowing
    place_player(scene, [0, 0.9, 12], -90)
    scene["objects"].append({"template": "GreenMonster", "name": "ShotGreenFar", "position": [-6.2, 0, 12], "rotation": [0, 90, 0]})


def shot_cat(scene):
    # a fresh start, the player a step to the left: the cat sets off from the player's side towards the first hint at the table
    place_player(scene, [-0.4, 0.9, -9.0], 22)


SHOTS = {
    "monster-green": (shot_green, 700, 3),
    "monster-glitch": (shot_glitch, 700, 3),
    "monster-nextbot": (shot_nextbot, 40, 3),
    "monster-bird": (shot_bird, 700, 3),
    "maze-monster": (shot_maze, 700, 3),
    "cat-leads-to-hint": (shot_cat, 24, 3),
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
        for name in names:
            setup, frames, seed = SHOTS[name]
            scene = sample_scene()
            setup(scene)
            scene_name = "Shot" + "".join(p.capitalize() for p in name.split("-"))
            with open(os.path.join(assets, "scenes", scene_name + ".json"), "w", encoding="utf-8") as f:
                json.dump(scene, f)
            data = os.path.join(work, "data-" + name)
            out = os.path.join(OUT, name + ".png")
            cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", "run", "--no-build", "--project",
                   os.path.join(ROOT, "src", "Leyuan"), "-c", "Release", "--", "--assets", assets, "--data-dir", data,
                   "--scene", scene_name, "--frames", str(frames), "--seed", str(seed), "--screenshot", out]
            result = subprocess.run(cmd, capture_output=True, text=True)
            print(name, "->", out if result.returncode == 0 else f"failed ({result.returncode}): {result.stderr[-800:]}")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
