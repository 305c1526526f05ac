#!/usr/bin/env python3
"""Writes content/scenes/Cave.json: the cave, its three nightmares in the tunnels under it, and the light that moves the rock."""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
W = 72                     # columns, x -1 .. 71
NIGHT_FLOOR = -10          # top of the tunnels' floor
PITS = {"Orrin": 14, "Tulla": 50}   # left x of each tunnel's two-wide pit


def terrain():
    main_air = ["|" + " " * (W - 2) + "|" for _ in range(11)]
    main_ground = ["#" * W for _ in range(3)]
    tunnel_air = ["|" + " " * 35 + "|" + " " * 34 + "|" for _ in range(7)]
    floor = []
    for r in range(3):
        row = list("#" * W)
        if r < 2:
            for x in PITS.values():
                for c in (x + 1, x + 2):
                    row[c] = " "
        floor.append("".join(row))
    return {"origin": [-1, -13], "cell": 1, "rows": main_air + main_ground + tunnel_air + floor}


def sprite(shape, size, color, order, **extra):
    f = {"Shape": shape, "Size": size, "Color": color, "Order": order}
    f.update(extra)
    return {"type": "Sprite", "fields": f}


def light(radius, intensity, color, **extra):
    f = {"Radius": radius, "Intensity": intensity, "Color": color}
    f.update(extra)
    return {"type": "Light2D", "fields": f}


def ref(i):
    return {"ref": i}


def trigger_box(size):
    return {"type": "BoxCollider2D", "fields": {"Size": size, "IsTrigger": True}}


COLLECTIBLES = [  # type, nightmare, x, colour
    ("Lily", "Nightmare_1", 14, "#f4f1e6"),
    ("Coin", "Nightmare_2", 26, "#e8c15a"),
    ("Hunter", "Nightmare_3", 38, "#8a6a4a"),
]


def nightmare_area(base, who, x0):
    """One character's tunnel: start, dark backdrop, guiding light and its paths, the pit that catches, the exit."""
    pit = PITS[who]
    cam = base + 30
    o = [
        {"id": base, "name": f"{who} nightmare", "active": False, "components": [
            {"type": "NightmareParentController", "id": base * 10 + 1, "fields": {
                "_soundController": ref(base * 10 + 2), "_characterEnum": who, "_light": ref(base * 10 + 61),
                "_playerStartPosition": ref(base + 1), "_camera": ref(base * 10 + 31)}},
            {"type": "AudioSource", "id": base * 10 + 3, "fields": {"Channel": "Music", "Volume": 0.6}},
            {"type": "NightmareSoundController", "id": base * 10 + 2, "fields": {
                "_soundConfig": "NightmareSoundConfig", "_back": ref(base * 10 + 3), "_levelSoundController": ref(21001 * 10)}}]},
        {"id": base + 1, "name": f"{who} nightmare start", "parent": base, "position": [x0 + 2, NIGHT_FLOOR]},
        # From the tunnel's left wall on: the view never shows the empty dark beyond it.
        {"id": base + 2, "name": f"{who} nightmare borders", "parent": base, "position": [x0 + 18, NIGHT_FLOOR + 2], "components": [
            {"type": "CameraBorders", "id": base * 10 + 21, "fields": {"size": [36, 10]}}]},
        # Its own darker palette: a night-blue wash behind the terrain and a cold, dim glow.
        {"id": base + 3, "name": f"{who} nightmare dark", "parent": base, "position": [x0 + 17, NIGHT_FLOOR + 3.5], "components": [
            sprite("Rectangle", [36, 7], "#0a0c1ce0", -40)]},
        {"id": base + 4, "name": f"{who} nightmare camera", "parent": base, "position": [x0 + 5, NIGHT_FLOOR + 3, -10], "components": [
            {"type": "ViewCamera", "fields": {"Size": 4.7, "Background": "#05060c"}},
            # The chase breathes: a quick, shallow zoom swing, closer still by the pit; it starts calm at each run.
            {"type": "DynamicCameraShaking", "id": base * 10 + 32, "fields": {"_config": {
                "StartZoom": 4.7, "Frequency": 0.02, "ZoomStep": 0.2, "IncreasingSpeed": 1.3,
                "TriggerConfigs": [{"ZoomValue": 4.35, "Trigger": ref(base * 10 + 91)}]}}},
            {"type": "NightmareCameraController", "id": base * 10 + 31, "fields": {
                "_borders": ref(base * 10 + 21), "_pulse": ref(base * 10 + 32)}}]},
        {"id": base + 9, "name": f"{who} nightmare pit zoom area", "parent": base, "layer": "Triggers", "position": [pit + 1, NIGHT_FLOOR + 1], "components": [
            trigger_box([7, 2]), {"type": "PlayerTrigget", "id": base * 10 + 91}]},
        # The pit: whoever falls in is caught and starts the tunnel again.
        {"id": base + 5, "name": f"{who} nightmare pit", "parent": base, "layer": "Triggers", "position": [pit + 1, NIGHT_FLOOR - 1.6], "components": [
            trigger_box([2, 0.8]), {"type": "NightmareRestartDeadBox"}, sprite("Rectangle", [2, 0.8], "#c0262a", 2)]},
        # The shadow that comes after the character: its touch, like the pit's, starts the tunnel again.
        {"id": base + 40, "name": f"{who} nightmare shadow", "parent": base, "layer": "Triggers", "position": [x0 + 1.3, NIGHT_FLOOR], "components": [
            {"type": "Rigidbody2D", "fields": {"BodyKind": "Kinematic", "GravityScale": 0}},
            {"type": "BoxCollider2D", "fields": {"Size": [0.8, 1.6], "Offset": [0, 0.8], "IsTrigger": True}},
            {"type": "NightmareRestartDeadBox"}, {"type": "NightmareChaser", "fields": {"speed": 3, "delay": 1.5}},
            sprite("Ellipse", [1.1, 1.9], "#1a0a22e8", 8, Pivot=[0.5, 0])]},
        {"id": base + 41, "name": f"{who} nightmare shadow eyes", "parent": base + 40, "position": [0.18, 1.45], "components": [
            sprite("Ellipse", [0.32, 0.1], "#d8283a", 9), light(0.8, 0.6, "#ff3040")]},
        {"id": base + 6, "name": f"{who} nightmare exit", "parent": base, "layer": "Triggers", "position": [x0 + 31, NIGHT_FLOOR + 1], "components": [
            trigger_box([1, 2]), {"type": "NightmareDeathbox"}, light(2.4, 1.1, "#bcd4ff"),
            sprite("RoundedRectangle", [0.8, 1.8], "#7d95c8", 3)]},
        {"id": base + 7, "name": f"{who} nightmare light", "parent": base, "position": [x0 + 3, NIGHT_FLOOR + 1.6], "components": [
            {"type": "NightmareLightSpineWalker", "id": base * 10 + 61, "fields": {
                "spline": ref(base * 10 + 71), "duration": 5, "_shaking": ref(base * 10 + 62), "_slowDownDistanceFloat": 4}},
            {"type": "ShakingLight", "id": base * 10 + 62, "fields": {"_shakingAmplitude": 0.12}},
            light(3.0, 1.4, "#cfe0ff", Halo=2.0, Trail=1.2), sprite("Circle", [0.3, 0.3], "#eef4ff", 30)]},
        {"id": base + 8, "name": f"{who} nightmare light flicker", "parent": base + 7, "components": [
            light(1.0, 1.0, "#aac4ff")]},
    ]
    paths = []
    for k, lift in enumerate((1.6, 2.4, 1.2)):
        pid = base + 10 + k
        paths.append(pid)
        o.append({"id": pid, "name": f"{who} nightmare path {k + 1}", "parent": base, "components": [
            {"type": "BezierSpline", "id": pid * 10 + 1, "fields": {"points": [
                [x0 + 3, NIGHT_FLOOR + lift], [pit + 1, NIGHT_FLOOR + lift + 1.5], [x0 + 24, NIGHT_FLOOR + lift], [x0 + 31, NIGHT_FLOOR + 1.4]]}}]})
    walker = next(x for x in o if x["id"] == base + 7)
    walker["components"][0]["fields"]["spline"] = ref(paths[0] * 10 + 1)
    o.append({"id": base + 20, "name": f"{who} nightmare light behaviour", "parent": base, "components": [
        {"type": "NightmareLightBehaviour", "fields": {"_light": ref(base * 10 + 61), "_splines": [ref(p * 10 + 1) for p in paths]}}]})
    return o


def cave():
    o = [
        {"id": 1, "name": "Main Camera", "position": [2, 2, -10],
         "components": [{"type": "ViewCamera", "fields": {"Size": 6}}, {"type": "ParallaxCamera"}]},
        {"id": 2, "name": "Look", "components": [{"type": "LevelLook", "fields": {"Look": "Cave"}}]},
        {"id": 3, "name": "StartPos", "position": [2, 0]},
        {"id": 4, "name": "TullaStartPos", "position": [1, 0]},
        {"id": 5, "name": "Borders", "position": [35.05, 4], "components": [
            {"type": "CameraBorders", "id": 51, "fields": {"size": [73.9, 14]}}]},
        {"id": 6, "name": "Installer", "components": [{"type": "Installer", "fields": {
            "AiTulla": "TullaCompanion", "mobileInput": "TouchInput", "_camera": ref(1),
            "startPos": ref(3), "tullaStartPos": ref(4), "loadingScene": "LoadingScreenDriver"}}]},
        {"id": 7, "name": "InGameMenu", "template": "InGameMenu"},
        {"id": 8, "name": "Cave lamps"},
    ]
    for i, x in enumerate((6, 20, 32, 46, 56)):
        o.append({"id": 80 + i, "name": f"Cave lamp {i + 1}", "parent": 8, "position": [x, 3.2], "components": [
            light(3.2, 0.8, "#ffcf7a"), sprite("Circle", [0.22, 0.22], "#ffc45a", 7)]})
    # The cave's puzzle piece hangs over the floor between the start and the lily: a jump fetches it, a walk passes under.
    o.append({"id": 18100, "name": "PuzzleMap", "template": "PuzzleMap"})
    o.append({"id": 18110, "name": "Puzzle piece over the cave floor", "template": "PuzzlePiece", "position": [8, 1.9], "components": [
        {"type": "Sprite", "fields": {"Picture": "puzzle_6"}}, {"type": "PuzzleCollect", "fields": {"puzzleID": 6}}]})
    o.append({"id": 17002, "name": "Collectibles", "template": "CutsceneCanvas"})
    table = []
    for i, (kind, night, x, colour) in enumerate(COLLECTIBLES):
        table.append({"collectible": kind, "nightmare": night})
        o.append({"id": 17010 + i, "name": f"Cave {kind.lower()}", "position": [x, 0.5], "components": [
            {"type": "Collectible", "fields": {"MyType": kind, "DistanceToCenter": 1.0, "collectibleManager": ref(17002),
                                               "OnCollect": [{"target": ref(17010 + i), "component": "Collectible", "method": "CollectibleDialogue"}]}},
            sprite("Circle", [0.35, 0.35], colour, 6), light(1.4, 0.8, colour)]})
    o += [
        {"id": 10, "name": "Nightmares", "components": [
            {"type": "NightmareController", "id": 101, "fields": {
                "_orrinNightmare": ref(3001), "_tullaNightmare": ref(4001), "_levelCameraBorders": ref(51)}},
            {"type": "NetworkView"}]},
        {"id": 11, "name": "Nightmare start", "components": [
            {"type": "NightmareStartTrigger", "fields": {"cutscenesManager": "Cutscenes", "nightmareTriggers": table,
                                                         "objectToDeactivate": [ref(8)]}}]},
    ]
    o += nightmare_area(300, "Orrin", -1)
    o += nightmare_area(400, "Tulla", 35)
    o += [
        # The rock that closes the way on; the light carries it off once every nightmare is passed.
        {"id": 600, "name": "Rock", "tag": "Obstracle", "layer": "Platforms", "position": [60, 0], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [2, 4.5], "Offset": [0, 2.25]}},
            sprite("Ellipse", [2.4, 4.6], "#5b5560", 4, Pivot=[0.5, 0])]},
        {"id": 610, "name": "Cave light cutscene", "components": [
            {"type": "CaveLightBehaviour", "id": 6101, "fields": {
                "_light": ref(6201), "_bezie": ref(6111), "_rock": ref(600), "_camera": ref(1),
                "_rockPickTrigger": ref(6301), "_rockLeaveTrigger": ref(6401), "_nightmare": ref(101)}}]},
        {"id": 611, "name": "Cave light curve", "components": [
            {"type": "BezierSpline", "id": 6111, "fields": {"points": [
                [44, 9], [50, 8], [57, 3.2], [60, 2.2], [63, 1.4], [66, 9.5], [70.2, 10.4]]}}]},
        {"id": 620, "name": "Cave light", "position": [44, 9], "components": [
            {"type": "Rigidbody2D", "fields": {"BodyKind": "Kinematic", "GravityScale": 0}},
            {"type": "CircleCollider2D", "fields": {"Radius": 0.3, "IsTrigger": True}},
            {"type": "LightSpineWalker", "id": 6201, "fields": {"duration": 8, "mode": "Once"}},
            light(3.6, 1.6, "#fff1c4", Halo=2.4, Trail=1.6), sprite("Circle", [0.35, 0.35], "#fffbe8", 30)]},
        {"id": 630, "name": "Light takes the rock", "layer": "Triggers", "position": [60, 2.2], "components": [
            {"type": "CircleCollider2D", "fields": {"Radius": 0.6, "IsTrigger": True}}, {"type": "LightWaypointTrigger", "id": 6301}]},
        {"id": 640, "name": "Light sets the rock down", "layer": "Triggers", "position": [69.4, 10.2], "components": [
            {"type": "CircleCollider2D", "fields": {"Radius": 0.9, "IsTrigger": True}}, {"type": "LightWaypointTrigger", "id": 6401}]},
        {"id": 700, "name": "Exit to the forest edge", "template": "SceneExit", "position": [67.5, 1], "components": [
            {"type": "SceneTrigger", "fields": {"scene": "ForestEdge", "DistanceToCenter": 1.5}}]},
        {"id": 701, "name": "Exit sign post", "position": [68.2, 0], "components": [
            sprite("Rectangle", [0.1, 1.2], "#5a3a22", 5, Pivot=[0.5, 0])]},
        {"id": 702, "name": "Exit sign board", "position": [68.2, 1.3], "components": [
            sprite("RoundedRectangle", [0.9, 0.4], "#e9d7a8", 6)]},
        {"id": 703, "name": "Exit daylight", "position": [67.4, 2.1], "components": [
            light(2.6, 0.9, "#ffe7b0"), sprite("Circle", [0.2, 0.2], "#ffdd88", 7)]},
        {"id": 17001, "name": "Dialogue", "template": "DialogueBox", "components": [{"type": "DialogueManager", "fields": {
            "enableStartDialog": False, "dialogs": []}}]},
        {"id": 21000, "name": "LevelSound", "components": [
            {"type": "AudioSource", "id": 21050, "fields": {"Channel": "Music", "Volume": 0.7}},
            {"type": "CaveLevelSoundController", "id": 210010, "fields": {"_soundConfig": "CaveSoundConfig",
                                                                          "_backgroundSFXSourse": ref(21051)}}]},
        {"id": 21001, "name": "LevelSound Ambient", "parent": 21000, "components": [
            {"type": "AudioSource", "id": 21051, "fields": {"Volume": 0.75}}]},
    ]
    return {"objects": o, "terrain": terrain()}


with open(os.path.join(ROOT, "content", "scenes", "Cave.json"), "w") as f:
    json.dump(cave(), f, indent=1)
    f.write("\n")
