#!/usr/bin/env python3
"""Writes the room files of worlds 2 (the dunes) and 3 (the snowfields) into content/rooms/.

Each room is described below by its floor profile (segments walked left to right), its one-way platforms, where its
enemies stand (on the floor, on a platform or hovering) and its waves; the script turns a description into the room
format the other rooms are written in by hand: camera and its area, the backdrop's parallax layers in the world's
colours, terrain, scenery, the start, the clear chain (one watcher per wave, a countdown before each later wave) and
the exit (the warp, or the world gate in a world's last boss room). Rerun it after changing a description:

    python3 tools/RoomGen/make_rooms.py

It is deterministic. The rooms are checked like every room by the room tests, and played by the room bot.
"""
import json
import os
import random

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "rooms")
TOP = 12          # height of the outer walls above the floor
FEET = 0.05       # standing points sit this far above their floor

# ---- floor profiles ---------------------------------------------------------------------------------------------
# a profile is a list of segments from x = 0: ("flat", length), ("pit", width, depth), ("up", height) a wall step up,
# ("down", height) a wall step down, ("slope", length, rise) a walkable slope (rise at most a third of the length)


def profile_points(start_y, segments):
    """The floor's outline points from the left wall to the right wall, and its flat stretches [(x1, x2, y)]."""
    x, y = 0.0, start_y
    points, flats = [(x, y)], []
    for seg in segments:
        kind = seg[0]
        if kind == "flat":
            flats.append((x, x + seg[1], y))
            x += seg[1]
            points.append((x, y))
        elif kind == "pit":
            width, depth = seg[1], seg[2]
            points += [(x, y - depth)]
            flats.append((x, x + width, y - depth, "pit"))
            x += width
            points += [(x, y - depth), (x, y)]
        elif kind == "up":
            y += seg[1]
            points.append((x, y))
        elif kind == "down":
            y -= seg[1]
            points.append((x, y))
        elif kind == "slope":
            length, rise = seg[1], seg[2]
            assert abs(rise) * 3 <= length + 1e-6, "a slope steeper than walkable"
            x += length
            y += rise
            points.append((x, y))
    return points, flats, x


def r2(v):
    return round(v, 3)


def floor_at(flats, x):
    """The nearest standing point to x on a flat stretch that is no pit bottom (kept 0.6 from its ends): (x, y)."""
    best = None
    for x1, x2, y, *pit in flats:
        if x2 - x1 < 1.4 or pit:
            continue
        nx = min(max(x, x1 + 0.6), x2 - 0.6)
        if best is None or abs(nx - x) < abs(best[0] - x):
            best = (nx, y)
    return best


def height_at(points, x):
    """The floor's height under x on the outline (the higher side at a wall)."""
    best = None
    for (x1, y1), (x2, y2) in zip(points, points[1:]):
        if x1 - 1e-6 <= x <= x2 + 1e-6:
            y = y1 if x2 == x1 else y1 + (y2 - y1) * (x - x1) / (x2 - x1)
            best = y if best is None else max(best, y)
    return best


# ---- room building ----------------------------------------------------------------------------------------------

def backdrop(w, width):
    rnd = random.Random(w * 100 + int(width))
    clouds = []
    for i in range(4):
        clouds.append({
            "name": "Cloud", "position": [r2(i * width / 4 + rnd.uniform(0, 4)), r2(rnd.uniform(4.2, 6.2))],
            "scale": r2(rnd.uniform(1.2, 1.9)),
            "components": [{"type": "SpriteRenderer", "Sprite": "Atlas_World/cloud", "SortingOrder": -90,
                            "Color": [1, 1, 1, 0.55 if w == 3 else 0.8]}],
        })
    return {
        "name": "Backdrop",
        "children": [
            {"name": "Sky", "position": [6.5, 3], "scale": [60, 6.25], "components": [
                {"type": "SpriteRenderer", "Sprite": f"Atlas_World/sky_{w}", "SortingOrder": -100},
                {"type": "ParallaxBackground", "parallaxEffectX": 1}]},
            {"name": "Clouds", "position": [-3.5, 0], "children": clouds,
             "components": [{"type": "ParallaxBackground", "parallaxEffectX": 0.85}]},
            {"name": "HillsFar", "position": [-6.5, -1], "scale": 4, "components": [
                {"type": "SpriteRenderer", "Sprite": f"Atlas_World/hills_far_{w}", "DrawMode": "Tiled",
                 "Size": [r2(width / 4 + 4), 1.28], "Pivot": [0, 0], "SortingOrder": -80},
                {"type": "ParallaxBackground", "parallaxEffectX": 0.8}]},
            {"name": "HillsNear", "position": [-6.5, -1.6], "scale": 4, "components": [
                {"type": "SpriteRenderer", "Sprite": f"Atlas_World/hills_near_{w}", "DrawMode": "Tiled",
                 "Size": [r2(width / 4 + 5), 1.28], "Pivot": [0, 0], "SortingOrder": -70},
                {"type": "ParallaxBackground", "parallaxEffectX": 0.55}]},
        ],
    }


def scenery(w, flats, seed, exit_x, exit_y):
    rnd = random.Random(seed)
    kinds = [("Tree", f"tree_{w}", 1.4, -20), ("Bush", f"bush_{w}", 1.2, -15), ("Rock", f"rock_{w}", 1.2, -15)]
    children = []
    for x1, x2, y, *_ in flats:
        if x2 - x1 < 3:
            continue
        for _ in range(max(1, int((x2 - x1) / 7))):
            name, sprite, scale, order = rnd.choice(kinds)
            x = rnd.uniform(x1 + 1, x2 - 1)
            children.append({"name": name, "position": [r2(x), r2(y - 0.1)], "scale": scale, "components": [
                {"type": "SpriteRenderer", "Sprite": f"Atlas_World/{sprite}", "Pivot": [0.5, 0], "SortingOrder": order}]})
    children.append({"name": "Sign", "position": [r2(exit_x - 1.7), r2(exit_y - FEET - 0.1)], "scale": 1.1,
                     "components": [{"type": "SpriteRenderer", "Sprite": "Atlas_World/sign_exit", "Pivot": [0.5, 0],
                                     "SortingOrder": -14}]})
    return {"name": "Scenery", "children": children}


def enemy(name, kind, at, add_lv):
    node = {"name": name, "template": f"Monster/{kind}", "position": [r2(at[0]), r2(at[1])], "facing": "left"}
    if add_lv:
        node["overrides"] = {"Controller_Enemy": {"m_AddLv": add_lv}}
    return node


def place(spec, flats, platforms, counts, add_lv, points):
    """An enemy of a description: (kind, x) on the floor, (kind, "p", i) on platform i, (kind, x, "air", h) hovering."""
    kind = spec[0]
    counts[kind] = counts.get(kind, 0) + 1
    name = f"{kind}_{counts[kind]}"
    if len(spec) == 2:
        x, y = floor_at(flats, spec[1])
        return enemy(name, kind, (x, y + FEET), add_lv)
    if spec[1] == "p":
        x1, x2, y = platforms[spec[2]]
        return enemy(name, kind, ((x1 + x2) / 2, y + FEET), add_lv)
    x, h = spec[1], spec[3]
    return enemy(name, kind, (x, height_at(points, x) + h), add_lv)


def room(scene, w, about, start_y, segments, platforms, start_x, exit_x, waves, boss=None, last=False, add_lv=0):
    points, flats, width = profile_points(start_y, segments)
    low = min(p[1] for p in points)
    high = max(p[1] for p in points + [(0, p[2]) for p in platforms])
    cam_top = max(high + 6.5, low + 12)
    ground = [[-5, r2(cam_top + 3)], [0, r2(cam_top + 3)]] + [[r2(x), r2(y)] for x, y in points] + \
             [[r2(width), r2(cam_top + 3)], [r2(width + 5), r2(cam_top + 3)], [r2(width + 5), r2(low - 6)], [-5, r2(low - 6)]]
    terrain = [{"name": "Ground", "template": f"Terrain/Ground_{w}", "collider": {"polygon": ground}}]
    terrain += [{"name": "Floating", "template": f"Terrain/Floating_{w}", "collider": {"edge": [[r2(x1), r2(y)], [r2(x2), r2(y)]]}}
                for x1, x2, y in platforms]
    if isinstance(exit_x, tuple):  # ("p", i): in the middle of platform i
        x1, x2, y = platforms[exit_x[1]]
        exit_x, exit_y = (x1 + x2) / 2, y + FEET
    else:
        exit_x, exit_y = floor_at(flats, exit_x)
        exit_y += FEET
    exit_kind = "WorldClear" if last else "Warp"
    objects = [
        {"id": "ingame", "name": "Ingame", "components": [
            {"type": "Ingame", "m_Object_PlayerCamera": "#cam", "CamAddPos": [0, 1.5, 0], "m_Panel_Ingame": "#hud"},
            {"type": "StageResult"}]},
        {"id": "hud", "template": "Ingame/StageHUD"},
        {"name": "PoolManager", "components": [{"type": "Ombrix"}]},
        {"name": "Pool_Object"},
        {"id": "cam", "name": "Main Camera", "tag": "MainCamera", "position": [6.5, r2(low + 2.2), -10], "components": [
            {"type": "Camera", "OrthographicSize": 4.5, "Background": {2: "#FFB86A", 3: "#1A2A5A"}[w]},
            {"type": "CameraConfiner", "Shape": "#camarea"}]},
        {"id": "camarea", "name": "CamArea", "collider": {"polygon": [[-1.5, r2(low - 3)], [r2(width + 1.5), r2(low - 3)],
                                                                         [r2(width + 1.5), r2(cam_top)], [-1.5, r2(cam_top)]],
                                                             "trigger": True, "enabled": False},
         "components": [{"type": "NavRegion", "Boundary": "#camarea", "ObstacleLayers": ["Ground"]}]},
        backdrop(w, width),
        {"name": "Terrain", "children": terrain},
        scenery(w, flats, sum(map(ord, scene)), exit_x, exit_y),
        {"id": "start", "name": "StartPoint", "position": [r2(floor_at(flats, start_x)[0]), r2(floor_at(flats, start_x)[1] + FEET)],
         "components": [{"type": "Starting"}]},
    ]
    counts = {}
    # the clear chain: a watcher per wave; each but the last counts down and switches the next wave on
    for i, wave in enumerate(waves):
        last_wave = i == len(waves) - 1
        target = "#clear" if last_wave else f"#wave{i + 2}"
        watcher = {"type": "Event_Active_AllKill", "m_Target": target}
        if not last_wave:
            watcher["bTimerCheck"] = True
        enemies = [place(s, flats, platforms, counts, add_lv, points) for s in wave]
        if i == 0 and boss is not None:
            kind, x, lv = boss
            counts[kind] = counts.get(kind, 0) + 1
            bx, by = floor_at(flats, x)
            enemies.append(enemy(f"{kind}_{counts[kind]}", kind, (bx, by + FEET), lv))
        if i == 0:
            objects.append({"id": "allkill", "name": "Event_Active_AllKill", "components": [watcher]})
            objects.append({"name": "Enemies", "children": enemies})
        else:
            objects.append({"id": f"wave{i + 1}", "name": f"Wave{i + 1}", "active": False, "children": [
                {"name": "Event_Active_AllKill", "components": [watcher]},
                {"name": "Enemies", "children": enemies}]})
    objects.append({"id": "clear", "name": "Event_StageClear", "active": False,
                    "components": [{"type": "Event_StageClear", "m_List_Active": ["#exit"]}]})
    objects.append({"id": "exit", "name": exit_kind, "active": False, "layer": "Event", "position": [r2(exit_x), r2(exit_y)],
                    "collider": {"box": [0, 1, 1.2, 2], "trigger": True},
                    "components": [{"type": exit_kind, "m_Effect": "Effect/Effect_Warp"},
                                   {"type": "SpriteRenderer", "Sprite": "Atlas_World/warp", "Pivot": [0.5, 0], "SortingOrder": -12}]})
    text = json.dumps({"scene": scene, "about": about, "objects": objects}, indent=1)
    with open(os.path.join(ROOT, scene + ".json"), "w", encoding="utf-8") as f:
        f.write(text + "\n")


# ---- the rooms --------------------------------------------------------------------------------------------------

def world2():
    w, lv = 2, 0
    room("Stage2_0", w, "World 2 entry: the first dunes, one pit and a platform over a low rise.", 0,
         [("flat", 12), ("pit", 3, 1.6), ("flat", 6), ("slope", 4, 1.2), ("flat", 8), ("slope", 4, -1.2), ("flat", 10)],
         [(16, 21, 3.2)], 2.5, 44,
         [[("Patroller", 10), ("Bomber", 20), ("Gunner", 30)], [("Flyer", 22, "air", 3.5), ("Hopper", 38)]], add_lv=lv)
    room("Stage2_1", w, "Dune crests: three slopes up and down with platforms over the hollows.", 0,
         [("flat", 8), ("slope", 6, 2), ("flat", 5), ("slope", 6, -2), ("flat", 6), ("slope", 6, 2), ("flat", 5), ("slope", 6, -2), ("flat", 9)],
         [(21, 26, 2.8), (45, 50, 2.8)], 2.5, 54,
         [[("Patroller", 16.5), ("Hopper", 23), ("Bomber", 40.5), ("Gunner", 48)],
          [("Flyer", 25, "air", 4), ("Charger", 33), ("Mimic", 51)]], add_lv=lv)
    room("Stage2_2", w, "The sunken road: a long trench between two mesas, a bridge of platforms across.", 2.4,
         [("flat", 10), ("down", 2.4), ("flat", 22), ("up", 2.4), ("flat", 12)],
         [(13, 18, 2.6), (21, 26, 3.4), (29, 33, 2.6)], 3, 40,
         [[("Gunner", 8), ("Patroller", 16), ("Bomber", 27), ("Hopper", "p", 1)],
          [("Charger", 20), ("Flyer", 24, "air", 5), ("Gunner", 37)]], add_lv=lv)
    room("Stage2_3", w, "Quicksand pits: four pits of different widths, platforms over the widest two.", 0,
         [("flat", 9), ("pit", 3, 2.2), ("flat", 6), ("pit", 4.5, 2.2), ("flat", 7), ("pit", 3, 2.2), ("flat", 5), ("pit", 4.5, 2.2), ("flat", 10)],
         [(17.5, 20.5, 1.2), (37.5, 40.5, 1.2), (24, 28, 3.2)], 2.5, 48,
         [[("Patroller", 13), ("Bomber", 24), ("Mimic", 35), ("Flyer", 26, "air", 5)],
          [("Hopper", 6), ("Charger", 30), ("Gunner", 44)]], add_lv=lv)
    room("Stage2_4", w, "The cliff stair: ledges climbing right in steps, a flyer over the top.", 0,
         [("flat", 10), ("up", 1.2), ("flat", 6), ("up", 1.2), ("flat", 6), ("up", 1.2), ("flat", 6), ("down", 3.6), ("flat", 14)],
         [(30, 35, 2.8), (12, 16, 4.2)], 2.5, 44,
         [[("Gunner", 13), ("Patroller", 19), ("Bomber", 25), ("Flyer", 33, "air", 4)],
          [("Charger", 38), ("Hopper", "p", 0), ("Mimic", 7)]], add_lv=lv)
    room("Stage2_5", w, "The oasis bowl: a wide hollow, a high platform ring round the water line.", 3,
         [("flat", 8), ("slope", 9, -3), ("flat", 18), ("slope", 9, 3), ("flat", 8)],
         [(18, 23, 2.6), (28, 33, 2.6), (23, 28, 5.2)], 2.5, 49,
         [[("Bomber", 20), ("Patroller", 31), ("Gunner", 45), ("Flyer", 25, "air", 6)],
          [("Charger", 22), ("Hopper", 29), ("Mimic", 4), ("Flyer", 40, "air", 3)]], add_lv=lv)
    room("Stage2_6", w, "The ruined causeway: broken flats with short drops and a pit at each end.", 1.2,
         [("flat", 9), ("pit", 3, 2), ("flat", 7), ("down", 1.2), ("flat", 8), ("up", 2.4), ("flat", 7), ("down", 1.2), ("flat", 5), ("pit", 3, 2), ("flat", 9)],
         [(20, 25, 2.6), (34, 38, 4.6)], 2.5, 56,
         [[("Hopper", 15), ("Gunner", 23), ("Bomber", 31), ("Patroller", 40)],
          [("Mimic", 36), ("Charger", 25), ("Flyer", 47, "air", 4)]], add_lv=lv)
    room("Stage2_10", w, "World 2's first guardian: a flat arena with a platform at each side.", 0,
         [("flat", 36)], [(4, 8, 3.2), (28, 32, 3.2)], 3, 33, [[]], boss=("Boss2", 22, 0))
    room("Stage2_20", w, "World 2's second guardian, with a bomber and a flyer guarding it, on a low dune.", 0,
         [("flat", 10), ("slope", 6, 1.2), ("flat", 10), ("slope", 6, -1.2), ("flat", 10)],
         [(13, 18, 3.6), (24, 29, 3.6)], 3, 39, [[("Bomber", 30), ("Flyer", 20, "air", 4)]], boss=("Boss2", 21, 0))
    room("Stage2_30", w, "World 2's last guardian on a dune top between two platforms; its world gate opens behind it.", 0,
         [("flat", 14), ("slope", 4, 1.2), ("flat", 8), ("slope", 4, -1.2), ("flat", 12)],
         [(5, 10, 3.2), (31, 36, 3.2)], 3, 38,
         [[("Charger", 30)]], boss=("Boss2", 22, 0), last=True)


def world3():
    w, lv = 3, 3
    room("Stage3_0", w, "World 3 entry: a snowfield with an ice shelf to climb and a pit beyond it.", 0,
         [("flat", 11), ("up", 1.2), ("flat", 9), ("down", 1.2), ("flat", 5), ("pit", 4, 2), ("flat", 12)],
         [(13, 18, 3.8), (26, 30, 2.6)], 2.5, 38,
         [[("Patroller", 8), ("Gunner", 15), ("Charger", 23), ("Flyer", 28, "air", 4)],
          [("Hopper", 34), ("Mimic", 18), ("Bomber", 6)]], add_lv=lv)
    room("Stage3_1", w, "Frozen terraces: wide steps down and up with ice platforms between them.", 2.4,
         [("flat", 9), ("down", 1.2), ("flat", 7), ("down", 1.2), ("flat", 12), ("up", 1.2), ("flat", 7), ("up", 1.2), ("flat", 9)],
         [(17, 22, 2.4), (23, 28, 3.8)], 2.5, 40,
         [[("Gunner", 12), ("Bomber", 20), ("Charger", 26), ("Patroller", 32), ("Flyer", 18, "air", 5)],
          [("Hopper", 22), ("Mimic", 38), ("Gunner", 5), ("Flyer", 30, "air", 4)]], add_lv=lv)
    room("Stage3_2", w, "The crevasse field: five narrow crevasses, one-way bridges over two.", 0,
         [("flat", 8), ("pit", 2.5, 2.4), ("flat", 5), ("pit", 3, 2.4), ("flat", 5), ("pit", 2.5, 2.4), ("flat", 6), ("pit", 3.5, 2.4), ("flat", 5), ("pit", 2.5, 2.4), ("flat", 9)],
         [(15, 19, 1.6), (32, 37, 1.6), (22, 30, 3.6)], 2.5, 48,
         [[("Patroller", 11), ("Hopper", 17.5), ("Gunner", 24), ("Bomber", 35), ("Flyer", 26, "air", 5)],
          [("Charger", 41), ("Mimic", 29.5), ("Hopper", "p", 2), ("Flyer", 12, "air", 4)]], add_lv=lv)
    room("Stage3_3", w, "The glacier tongue: one long slope up, a high shelf and the drop to the exit.", 0,
         [("flat", 8), ("slope", 12, 3.6), ("flat", 10), ("down", 3.6), ("flat", 14)],
         [(11, 16, 3.6), (21, 26, 5.6)], 2.5, 50,
         [[("Patroller", 24), ("Gunner", 32), ("Charger", 40), ("Flyer", 14, "air", 5)],
          [("Bomber", 44), ("Hopper", 35), ("Mimic", 5), ("Gunner", 26)]], add_lv=lv)
    room("Stage3_4", w, "The ice tower: a climb from platform to platform to the shelf with the exit.", 0,
         [("flat", 28)],
         [(3, 8, 2.6), (10, 15, 5.2), (17, 22, 7.8), (10, 15, 10.4), (20, 27, 13.0)], 2.5, ("p", 4),
         [[("Patroller", "p", 0), ("Gunner", "p", 1), ("Flyer", 20, "air", 4), ("Charger", 18)],
          [("Hopper", "p", 2), ("Patroller", "p", 3), ("Gunner", 12)]], add_lv=lv)
    room("Stage3_5", w, "The frozen lake: a flat sheet between snow banks, the ice broken in two places.", 3.6,
         [("flat", 7), ("slope", 6, -1.8), ("slope", 6, -1.8), ("flat", 6), ("pit", 4, 1.8), ("flat", 8), ("pit", 4, 1.8), ("flat", 6), ("slope", 6, 1.8), ("slope", 6, 1.8), ("flat", 8)],
         [(24, 28, 1.6), (36, 40, 1.6), (28, 36, 4.0)], 2.5, 62,
         [[("Hopper", 21), ("Bomber", 32), ("Gunner", 44), ("Flyer", 30, "air", 6), ("Patroller", 59)],
          [("Mimic", 32.5), ("Charger", 20), ("Charger", 46), ("Flyer", 50, "air", 4)]], add_lv=lv)
    room("Stage3_6", w, "The avalanche chute: drops down the slope, then a last wall to climb.", 4.8,
         [("flat", 8), ("down", 1.2), ("flat", 6), ("down", 1.2), ("flat", 6), ("down", 1.2), ("flat", 6), ("down", 1.2), ("flat", 10), ("up", 1.2), ("flat", 10)],
         [(30, 35, 2.4), (8, 13, 6.0)], 2.5, 48,
         [[("Gunner", 16), ("Hopper", 22), ("Patroller", 28), ("Bomber", 40), ("Flyer", 33, "air", 4)],
          [("Charger", 34), ("Mimic", 44), ("Gunner", 10), ("Flyer", 20, "air", 5)]], add_lv=lv)
    room("Stage3_10", w, "World 3's first guardian on an ice floe between two pits.", 0,
         [("flat", 6), ("pit", 3, 1.6), ("flat", 24), ("pit", 3, 1.6), ("flat", 6)],
         [(12, 17, 3.2), (24, 29, 3.2)], 3, 38, [[]], boss=("Boss3", 22, 0))
    room("Stage3_20", w, "World 3's second guardian under a row of ice platforms, a gunner at its side.", 0,
         [("flat", 40)], [(6, 11, 3.0), (17, 23, 4.6), (29, 34, 3.0)], 3, 37,
         [[("Gunner", 30)]], boss=("Boss3", 24, 0))
    room("Stage3_30", w, "World 3's last guardian on the summit, crevasses on both sides; the world gate opens at its far side.", 0,
         [("flat", 7), ("pit", 3, 1.6), ("flat", 26), ("pit", 3, 1.6), ("flat", 7)],
         [(13, 18, 3.0), (24, 29, 3.0), (18, 24, 5.4)], 3, 43,
         [[]], boss=("Boss3", 25, -3), last=True)


if __name__ == "__main__":
    world2()
    world3()
