#!/usr/bin/env python3
"""Writes content/scenes/ForestEdge.json and Ship.json: the forest edge's set-piece and the ship (the journey: make_journey.py)."""
import json, math, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")


def terrain(width, air=11, ground=3):
    rows = ["|" + " " * (width - 2) + "|" for _ in range(air)] + ["#" * width for _ in range(ground)]
    return {"origin": [-1, -ground], "cell": 1, "rows": rows}


class Grid:
    """A terrain grid in world cells: x from -1 (the left wall) to width - 2 (the right wall), y from -3 up."""

    def __init__(self, width, rows, ground=3):
        self.width, self.rows, self.ground = width, rows, ground
        air = rows - ground
        self.cells = [["|"] + [" "] * (width - 2) + ["|"] for _ in range(air)] + [["#"] * width for _ in range(ground)]

    def _row(self, y):
        return self.rows - 1 - (y + self.ground)

    def fill(self, x0, x1, y0, y1, ch="#"):
        """Cells covering x0..x1 and y0..y1 (world units, whole cells) become ch."""
        for y in range(y0, y1):
            for x in range(x0, x1):
                self.cells[self._row(y)][x + 1] = ch

    def dig(self, x0, x1, depth):
        """A ditch in the ground, depth cells deep."""
        self.fill(x0, x1, -depth, 0, " ")

    def terrain(self):
        return {"origin": [-1, -self.ground], "cell": 1, "rows": ["".join(r) for r in self.cells]}


def sprite(shape, size, color, order, **extra):
    f = {"Shape": shape, "Size": size, "Color": color, "Order": order}
    f.update(extra)
    return {"type": "Sprite", "fields": f}


def common(look, width, rows, start_x, cam_size=6):
    return [
        {"id": 1, "name": "Main Camera", "position": [start_x, 2, -10],
         "components": [{"type": "ViewCamera", "fields": {"Size": cam_size}}, {"type": "ParallaxCamera"}]},
        {"id": 2, "name": "Look", "components": [{"type": "LevelLook", "fields": {"Look": look}}]},
        {"id": 3, "name": "StartPos", "position": [start_x, 0]},
        {"id": 4, "name": "TullaStartPos", "position": [start_x - 1, 0]},
        {"id": 5, "name": "Borders", "position": [-1.9 + (width + 1.9) / 2, -3 + (rows - 1) / 2],
         "components": [{"type": "CameraBorders", "fields": {"size": [width + 1.9, rows - 1]}}]},
        {"id": 6, "name": "Installer", "components": [{"type": "Installer", "fields": {
            "AiTulla": "TullaCompanion", "mobileInput": "TouchInput", "_camera": {"ref": 1},
            "startPos": {"ref": 3}, "tullaStartPos": {"ref": 4}, "loadingScene": "LoadingScreenDriver"}}]},
        {"id": 7, "name": "InGameMenu", "template": "InGameMenu"},
    ]


def character(body_id, name, size, stats, extra_fields, kind="Dynamic"):
    w, h = size
    fields = {"myStats": stats, "animator": {"ref": body_id + 2}, "_rigidbody": {"ref": body_id},
              "colliderDefault": {"ref": body_id + 1},
              "defaultBounds": {"size": [w, h], "offset": [0, h / 2]},
              "crouchBounds": {"size": [w, h * 0.55], "offset": [0, h * 0.275]}}
    fields.update(extra_fields)
    return [
        {"type": "Rigidbody2D", "id": body_id, "fields": {"BodyKind": kind, "GravityScale": 0, "FreezeRotation": True, "Mass": 1}},
        {"type": "BoxCollider2D", "id": body_id + 1, "fields": {"Size": [w, h], "Offset": [0, h / 2], "Friction": 0, "BevelBottom": True}},
        {"type": "Animator", "id": body_id + 2, "fields": {"Controller": "CharacterAnimator"}},
        {"type": name, "id": body_id + 3, "fields": fields},
    ]


# The way on after the light, left to right: cracked ground over a shallow ditch, the rock steps, the fallen trunk
# with the stump to climb it by, a wider crack whose planks go faster, the ridge, and the road to the ship.
EDGE_WIDTH = 162
CRACK1 = (46, 56)
ROCKS = (60, 74)
TRUNK = (80, 86)
CRACK2 = (90, 104)  # one deep like the first: a sunk plank rests on its floor, so nobody is caught under one
RIDGE = (114, 128)
EDGE_EXIT = 158


def sinking_planks(base, x0, count, delay, name, color="#9a7a4c"):
    """Planks of two over a ditch from x0 on: each goes down once, a while after someone steps on it."""
    o = []
    for i in range(count):
        x = x0 + 1 + 2 * i
        o.append({"id": base + 2 * i, "name": f"{name} {i + 1}", "layer": "Platforms", "position": [x, -0.15], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [2, 0.3]}}, sprite("Rectangle", [2, 0.3], color, 2)]})
        o.append({"id": base + 2 * i + 1, "name": f"{name} {i + 1} step", "parent": base + 2 * i, "layer": "Triggers",
                  "position": [0, 0.4], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1.8, 0.5], "IsTrigger": True}},
            {"type": "Animator", "fields": {"Controller": "SinkingGroundAnimator"}},
            {"type": "Scr_Ground_Trigger", "fields": {"DelayBeforeDescending": delay, "sinkDepth": 0.7, "sinkSeconds": 0.8,
                                                      "piece": {"ref": base + 2 * i}}}]})
    return o


def edge_terrain():
    g = Grid(EDGE_WIDTH, 14)
    g.dig(CRACK1[0], CRACK1[1], 1)
    g.fill(ROCKS[0], ROCKS[0] + 2, 0, 1)
    g.fill(ROCKS[0] + 2, ROCKS[0] + 4, 0, 2)
    g.fill(ROCKS[0] + 4, ROCKS[1] - 4, 0, 3)
    g.fill(ROCKS[1] - 4, ROCKS[1] - 2, 0, 2)
    g.fill(ROCKS[1] - 2, ROCKS[1], 0, 1)
    g.fill(TRUNK[0] - 2, TRUNK[0], 0, 1)  # the stump that is the step up onto the trunk
    g.fill(TRUNK[0], TRUNK[1], 0, 3)
    g.dig(CRACK2[0], CRACK2[1], 1)
    g.fill(RIDGE[0], RIDGE[0] + 3, 0, 1)
    g.fill(RIDGE[0] + 3, RIDGE[1] - 3, 0, 2)
    g.fill(RIDGE[1] - 3, RIDGE[1], 0, 1)
    return g.terrain()


def edge_way_on():
    """What lies between the light's sweep and the road to the ship."""
    o = []
    o += sinking_planks(600, CRACK1[0], 4, 0.9, "Cracked ground")
    o += ramp(620, "Bank out of the crack", CRACK1[1] - 2, -1, 2, 1, "#5b7a3c")
    # The rocks and the trunk are drawn over the terrain's own blocks in the level's colours.
    for i, (x0, x1, top) in enumerate(((ROCKS[0], ROCKS[0] + 2, 1), (ROCKS[0] + 2, ROCKS[0] + 4, 2), (ROCKS[0] + 4, ROCKS[1] - 4, 3),
                                       (ROCKS[1] - 4, ROCKS[1] - 2, 2), (ROCKS[1] - 2, ROCKS[1], 1))):
        o.append({"id": 630 + i, "name": f"Rock step {i + 1}", "position": [(x0 + x1) / 2, top - 0.08], "components": [
            sprite("RoundedRectangle", [x1 - x0, 0.18], "#6d6470", 1)]})
    o.append({"id": 640, "name": "Fallen trunk bark", "position": [(TRUNK[0] + TRUNK[1]) / 2, 1.5], "components": [
        sprite("RoundedRectangle", [TRUNK[1] - TRUNK[0] + 0.2, 3], "#5a3d28", 1)]})
    o.append({"id": 641, "name": "Fallen trunk rings", "position": [TRUNK[0] + 0.2, 1.5], "components": [
        sprite("Circle", [1.2, 1.2], "#8a6644", 2)]})
    o.append({"id": 650, "name": "Stump", "position": [TRUNK[0] - 1, 0.5], "components": [
        sprite("RoundedRectangle", [2.1, 1.05], "#6a4a30", 1)]})
    for i, (x0, x1, top) in enumerate(((RIDGE[0], RIDGE[0] + 3, 1), (RIDGE[0] + 3, RIDGE[1] - 3, 2), (RIDGE[1] - 3, RIDGE[1], 1))):
        o.append({"id": 690 + i, "name": f"Ridge rock {i + 1}", "position": [(x0 + x1) / 2, top - 0.08], "components": [
            sprite("RoundedRectangle", [x1 - x0, 0.18], "#6d6470", 1)]})
    o += sinking_planks(660, CRACK2[0], 6, 0.75, "Crumbling ledge", "#8a6e48")
    o += ramp(680, "Bank out of the wide crack", CRACK2[1] - 2, -1, 2, 1, "#5b7a3c")
    return o


def forest_edge():
    width, rows = EDGE_WIDTH, 14
    o = common("ForestEdge", width, rows, 2)
    trees = []
    for i, x in enumerate([4, 11, 19, 27, 36, 44, 52, 58, 67, 77, 88, 107, 116, 125, 134, 142, 150, 156]):
        trees.append({"id": 100 + 2 * i, "name": f"Edge tree {i + 1}", "position": [x, 0],
                      "components": [sprite("Rectangle", [0.35, 3.2], "#2b2030", -6, Pivot=[0.5, 0])]})
        trees.append({"id": 101 + 2 * i, "name": f"Edge tree {i + 1} crown", "position": [x, 3.6],
                      "components": [sprite("Circle", [2.4, 2.2], "#1f2a2a", -5)]})
    o += trees
    o += [
        # The ground that shakes under the hunter's path; its animation is put back by the restart.
        {"id": 200, "name": "Forest ground", "position": [30, -0.15], "components": [
            {"type": "Animator", "id": 2001, "fields": {"Controller": "ForestGroundAnimator"}},
            sprite("Rectangle", [44, 0.3], "#3a4a2a", -1)]},
        {"id": 201, "name": "Fallen rocks", "position": [33, 0.0], "active": False, "components": [
            sprite("Circle", [0.6, 0.4], "#5b5560", -2)]},
        # The hunter's path: a marker he follows, which waits for him and holds at the dialogue zone.
        {"id": 300, "name": "Hunter path", "components": [
            {"type": "BezierSpline", "id": 3001, "fields": {"points": [[8, 1], [15, 1], [22, 1], [29, 1]]}}]},
        {"id": 301, "name": "Hunter path walker", "position": [8, 1], "components": [
            {"type": "MySpineWalker", "id": 3011, "fields": {"spline": {"ref": 3001}, "DURATION": 18,
                                                               "pausePositions": [{"ref": 303}, {"ref": 310}]}}]},
        {"id": 302, "name": "Hunter start", "position": [7, 0]},
        # His stop lies short of the zone, so that he waits outside it; the zone itself comes next in the list, so
        # that Orrin talking to him first lets the walk go past the stop.
        {"id": 303, "name": "Hunter stop", "position": [16, 1]},
        {"id": 310, "name": "Hunter talks", "layer": "Triggers", "position": [17, 1], "components": [
            {"type": "BoxCollider2D", "id": 3101, "fields": {"Size": [1, 2], "IsTrigger": True}},
            {"type": "HunterDialogueTrigger", "fields": {"dialogueId": "HunterTalks", "disableTrigger": False}}]},
        {"id": 320, "name": "Hunter", "position": [7, 0], "layer": "Player", "components":
            character(3200, "Hunter", [0.45, 1.6], "OrrinStats",
                      {"isOrrin": False, "target": {"ref": 301}, "forestLight": {"ref": 4001}})
            + [sprite("RoundedRectangle", [0.5, 1.6], "#5a4632", 10, Pivot=[0.5, 0]),
               {"type": "NetworkView"}, {"type": "DriftCorrection"}]},
        {"id": 321, "name": "Hunter hat", "parent": 320, "position": [0, 1.72], "components": [
            sprite("Triangle", [0.7, 0.35], "#3b2e22", 11)]},
        {"id": 322, "name": "Yselle", "parent": 320, "position": [0.3, 0.75], "layer": "Player", "components":
            character(3220, "Yselle", [0.3, 0.8], "OrrinStats",
                      {"isOrrin": False, "forestLight": {"ref": 4001}, "dialogueTrigger": {"ref": 3301}}, kind="Kinematic")
            + [sprite("RoundedRectangle", [0.3, 0.8], "#c98fb0", 12, Pivot=[0.5, 0])]},
        {"id": 323, "name": "Yselle head", "parent": 322, "position": [0, 0.95], "components": [
            sprite("Circle", [0.3, 0.3], "#f0cfae", 13)]},
        {"id": 330, "name": "Yselle put down", "components": [
            {"type": "DialogueTrigger", "id": 3301, "fields": {"dialogueId": "YselleDown", "startOnTrigger": False}}]},
        # The light set-piece: the dawn glow grows and the guiding light sweeps down to the hunter and away.
        {"id": 400, "name": "Edge of the forest", "layer": "Triggers", "position": [24, 1.5], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1, 4], "IsTrigger": True}},
            {"type": "EdgeOfForestLight", "id": 4001, "fields": {"lightPoint": {"ref": 4011}, "_hunterCameraTransform": {"ref": 402},
                                                                  "_camera": {"ref": 1}, "_forestLight": {"ref": 4101}}}]},
        {"id": 401, "name": "Dawn glow", "position": [40, 9], "components": [
            {"type": "Light2D", "id": 4011, "fields": {"Radius": 20, "Intensity": 0.35, "Color": "#ffc98a"}}]},
        {"id": 402, "name": "Hunter camera", "position": [27, 2.5]},
        {"id": 410, "name": "Light cutscene", "components": [
            {"type": "ForestEdgeLightBehaviour", "id": 4101, "fields": {
                "_light": {"ref": 4201}, "_bezie": {"ref": 4111}, "_hunter": {"ref": 3203}, "_spine": {"ref": 3011},
                "_camera": {"ref": 1}, "_hunterTrigger": {"ref": 4301}}}]},
        {"id": 411, "name": "Light curve", "components": [
            {"type": "BezierSpline", "id": 4111, "fields": {"points": [
                [44, 9], [40, 9], [33, 5], [29, 1.3], [26, 3], [20, 9], [12, 12]]}}]},
        {"id": 420, "name": "Guiding light", "position": [44, 9], "components": [
            {"type": "Rigidbody2D", "fields": {"BodyKind": "Kinematic", "GravityScale": 0}},
            {"type": "CircleCollider2D", "fields": {"Radius": 0.3, "IsTrigger": True}},
            {"type": "LightSpineWalker", "id": 4201, "fields": {"duration": 10, "mode": "Once"}},
            {"type": "Light2D", "fields": {"Radius": 3.2, "Intensity": 1.6, "Color": "#fff1c4", "Halo": 2.2, "Trail": 1.4}},
            sprite("Circle", [0.35, 0.35], "#fffbe8", 30)]},
        {"id": 421, "name": "Guiding light flicker", "parent": 420, "components": [
            {"type": "Light2D", "fields": {"Radius": 1.2, "Intensity": 1.2, "Color": "#ffe6a0"}}]},
        {"id": 430, "name": "Light meets the hunter", "layer": "Triggers", "position": [29, 1.3], "components": [
            {"type": "CircleCollider2D", "fields": {"Radius": 0.5, "IsTrigger": True}},
            {"type": "LightWaypointTrigger", "id": 4301}]},
        # The opening: in a room each player stands still after reading it until both have, then both go on together.
        {"id": 441, "name": "Opening", "layer": "Triggers", "position": [2, 1], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [4, 2], "IsTrigger": True}},
            {"type": "DialogueTrigger", "fields": {"dialogueId": "ForestEdgeStart", "OnFinishDialogue": [
                {"target": {"ref": 440}, "component": "ForestEdgeStartHelper", "method": "DisableCharacterMovement"},
                {"target": {"ref": 440}, "component": "MultiplayerDialogueTrigger", "method": "TriggerEnd"}]}}]},
        {"id": 440, "name": "Forest edge flow", "components": [
            {"type": "NetworkView"}, {"type": "ForestEdgeStartHelper", "id": 4401},
            {"type": "MultiplayerDialogueTrigger", "fields": {"_endEvent": [
                {"target": {"ref": 440}, "component": "ForestEdgeStartHelper", "method": "EnableMovement"}]}},
            {"type": "RestartForestEdgeLevel", "fields": {
                "_forestGroundAnim": {"ref": 2001}, "_dialogueCollider": {"ref": 3101}, "_spineWalker": {"ref": 3011},
                "_hunter": {"ref": 320}, "_hunterStartPosition": {"ref": 302}, "_target": {"ref": 201}}}]},
        # The way on to the ship, straight on with no loading screen.
        {"id": 500, "name": "Exit to the ship", "template": "SceneExit", "position": [EDGE_EXIT + 0.5, 1], "components": [
            {"type": "SceneTrigger", "fields": {"scene": "Ship", "DistanceToCenter": 2, "withoutLoadScreen": True}}]},
        {"id": 501, "name": "Exit sign post", "position": [EDGE_EXIT + 0.9, 0], "components": [
            sprite("Rectangle", [0.1, 1.2], "#5a3a22", 5, Pivot=[0.5, 0])]},
        {"id": 502, "name": "Exit sign board", "position": [EDGE_EXIT + 0.9, 1.3], "components": [
            sprite("RoundedRectangle", [0.9, 0.4], "#e9d7a8", 6)]},
        {"id": 503, "name": "Exit lantern", "position": [EDGE_EXIT + 0.1, 2.1], "components": [
            {"type": "Light2D", "fields": {"Radius": 2.2, "Intensity": 0.8, "Color": "#ffd58a"}},
            sprite("Circle", [0.2, 0.2], "#ffcc55", 7)]},
        {"id": 17001, "name": "Dialogue", "template": "DialogueBox", "components": [{"type": "DialogueManager", "fields": {
            "enableStartDialog": False,
            "dialogs": [
                {"DialogId": "ForestEdgeStart", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "Someone is walking ahead of us, Orrin. He carries a girl."},
                    {"talkingCharacter": "Orrin", "replica": "Let's keep up with him, but not too close."}]},
                {"DialogId": "HunterTalks", "characterReplicas": [
                    {"talkingCharacter": "Hunter", "replica": "Stay behind me. The ground here is not to be trusted."},
                    {"talkingCharacter": "Orrin", "replica": "We will. Where are you taking her?"},
                    {"talkingCharacter": "Hunter", "replica": "Out of the forest, before the light comes."}]},
                {"DialogId": "YselleDown", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "The light took him! Are you hurt?"},
                    {"talkingCharacter": "Orrin", "replica": "Her name is Yselle. She will come with us to the ship."}]}]}}]},
        {"id": 21000, "name": "LevelSound", "components": [
            {"type": "AudioSource", "id": 21050, "fields": {"Channel": "Music", "Volume": 0.7}},
            {"type": "EdgeForestLevelSoundController", "fields": {"_soundConfig": "EdgeForestSoundConfig",
                                                                  "_backgroundSFXSourse": {"ref": 21051}, "_platforms": [], "_movebleStones": []}}]},
        {"id": 21001, "name": "LevelSound Ambient", "parent": 21000, "components": [
            {"type": "AudioSource", "id": 21051, "fields": {"Volume": 0.75}}]},
    ]
    o += edge_way_on()
    return {"objects": o, "terrain": edge_terrain()}


def ship_terrain(width, rows):
    """The deck at y 0 over the hull, a cargo hold two deep and a shallow well under the sinking planks; the ramps
    out of both are objects (see ramp)."""
    air = rows - 3
    grid = [["|"] + [" "] * (width - 2) + ["|"] for _ in range(air)] + [["#"] * width for _ in range(3)]
    col = lambda x: x + 1  # the terrain starts one cell left of x 0
    deck, below = air, air + 1  # rows holding y -1..0 and y -2..-1
    for x in range(HOLD[0] + STERN, HOLD[1] + STERN):
        grid[deck][col(x)] = " "
        grid[below][col(x)] = " "
    for x in range(WELL[0] + STERN, WELL[1] + STERN):
        grid[deck][col(x)] = " "
    q0, q1 = QUARTERDECK
    for y, (x0, x1) in enumerate(((q0, q1 + 4), (q0, q1 + 2), (q0, q1))):
        for x in range(x0, x1):
            grid[deck - 1 - y][col(x)] = "#"
    # A rope of the rigging down the quarterdeck's face, a hand higher than its planks: the other way up.
    for y in range(4):
        grid[deck - 1 - y][col(q0 - 1)] = "R"
    return {"origin": [-1, -3], "cell": 1, "rows": ["".join(r) for r in grid]}


HOLD = (22, 34)
WELL = (44, 52)
WELL_PLANKS = 3
# The stern added before the deck: everything of the deck from x 5 on lies this much further right.
STERN = 30
QUARTERDECK = (12, 26)


def ramp(id, name, x, y, length, rise, color="#9a7a4c"):
    """A walkable ramp rising to the right from (x, y), its surface drawn as a thin board along the slope."""
    hyp = math.hypot(length, rise)
    return [{"id": id, "name": name, "layer": "Platforms", "position": [x, y], "components": [
        {"type": "PolygonCollider2D", "fields": {"Points": [[0, 0], [length, 0], [length, rise]]}}]},
            {"id": id + 1, "name": name + " surface", "position": [x + length / 2, y + rise / 2 - 0.08],
             "rotation": round(math.degrees(math.atan2(rise, length)), 3), "components": [
                sprite("Rectangle", [hyp, 0.16], color, 1)]}]


def collectible(base, name, kind, x, y, lines, orrin_find, tulla_find):
    """A ship collectible with its three dialogue holders; its dialogues go into the level's dialogue box."""
    dialogs = [{"DialogId": kind + "Collect", "characterReplicas": lines},
               {"DialogId": kind + "FindOrrin", "characterReplicas": [{"talkingCharacter": "Orrin", "replica": orrin_find}]},
               {"DialogId": kind + "FindTulla", "characterReplicas": [{"talkingCharacter": "Tulla", "replica": tulla_find}]}]
    objs = [
        {"id": base, "name": name, "position": [x, y], "components": [
            {"type": "Collectible", "fields": {"MyType": kind, "DistanceToCenter": 1.2, "collectibleManager": {"ref": 17002},
                                               "dialogueTrigger": {"ref": base * 10 + 1}, "orrinFind": {"ref": base * 10 + 2},
                                               "tullaFind": {"ref": base * 10 + 3},
                                               "OnCollect": [{"target": {"ref": base}, "component": "Collectible", "method": "CollectibleDialogue"}]}},
            sprite("Circle", [0.3, 0.3], "#ffd86a", 6),
            {"type": "Light2D", "fields": {"Radius": 1.6, "Intensity": 0.7, "Color": "#ffe6a0"}}]}]
    for k, (suffix, dialog) in enumerate((("collect dialogue", "Collect"), ("Orrin finds it", "FindOrrin"), ("Tulla finds it", "FindTulla")), 1):
        objs.append({"id": base + k, "name": f"{name} ({suffix})", "position": [x, y], "components": [
            {"type": "DialogueTrigger", "id": base * 10 + k, "fields": {"dialogueId": kind + dialog, "startOnTrigger": False}}]})
    return objs, dialogs


def shifted(objects, by, from_x=5):
    """Moves the deck's objects (not the level's own frame: camera, borders, starts; nor children, whose places are
    their parents') and curves right."""
    for obj in objects:
        if obj["id"] < 10:
            continue
        if "parent" not in obj and "position" in obj and obj["position"][0] >= from_x:
            obj["position"] = [obj["position"][0] + by] + obj["position"][1:]
        for c in obj.get("components", []):
            if c["type"] == "BezierSpline":
                c["fields"]["points"] = [[x + by if x >= from_x else x, y] for x, y in c["fields"]["points"]]
    return objects


def stern():
    """The stern: the quarterdeck is too high to jump; a crate of cargo pushed up to it, or the rope down its face,
    takes everyone up, and steps lead down to the deck."""
    q0, q1 = QUARTERDECK
    return [
        {"id": 700, "name": "Cargo crate", "template": "Box", "position": [7, 0.45]},
        {"id": 709, "name": "Stern rail", "position": [(STERN - 1) / 2, 0.9], "components": [sprite("Rectangle", [STERN + 1, 0.08], "#6a4a2e", -4)]},
        {"id": 701, "name": "Quarterdeck planking", "position": [(q0 + q1) / 2, 2.92], "components": [
            sprite("Rectangle", [q1 - q0, 0.16], "#9a7a4c", 1)]},
        {"id": 702, "name": "Quarterdeck rail", "position": [(q0 + q1) / 2, 3.9], "components": [
            sprite("Rectangle", [q1 - q0, 0.08], "#6a4a2e", -4)]},
        {"id": 703, "name": "Mizzen mast", "position": [19, 3], "components": [sprite("Rectangle", [0.3, 7], "#5a3a26", -6, Pivot=[0.5, 0])]},
        {"id": 704, "name": "Stern lantern", "position": [q0 + 0.6, 4.2], "components": [
            {"type": "Light2D", "fields": {"Radius": 2.4, "Intensity": 0.7, "Color": "#ffcf8a"}}, sprite("Circle", [0.18, 0.18], "#ffcc55", 7)]},
        {"id": 705, "name": "Quarterdeck step 1", "position": [q1 + 1, 1.92], "components": [sprite("Rectangle", [2, 0.16], "#9a7a4c", 1)]},
        {"id": 706, "name": "Quarterdeck step 2", "position": [q1 + 3, 0.92], "components": [sprite("Rectangle", [2, 0.16], "#9a7a4c", 1)]},
    ]


def ship():
    width, rows = 64 + STERN, 14
    o = common("Ship", width, rows, 3)
    o += [
        # Masts and rails: behind the terrain, so that nothing drawn looks solid that is not.
        {"id": 100, "name": "Main mast", "position": [18, 0], "components": [sprite("Rectangle", [0.35, 9], "#5a3a26", -6, Pivot=[0.5, 0])]},
        {"id": 102, "name": "Fore mast", "position": [40, 0], "components": [sprite("Rectangle", [0.3, 8], "#5a3a26", -6, Pivot=[0.5, 0])]},
        {"id": 104, "name": "Rail", "position": [31, 0.9], "components": [sprite("Rectangle", [64, 0.08], "#6a4a2e", -4)]},
        {"id": 105, "name": "Cargo hold back wall", "position": [28, -1], "components": [sprite("Rectangle", [12, 2], "#3a2818", -3)]},
        {"id": 106, "name": "Hold crate", "position": [24.5, -1.5], "components": [sprite("Rectangle", [0.9, 0.9], "#8a6a44", -2)]},
        {"id": 107, "name": "Hold barrel", "position": [30.5, -1.55], "components": [sprite("RoundedRectangle", [0.7, 0.9], "#7a5230", -2)]},
        {"id": 108, "name": "Hold lamp", "position": [27, -0.4], "components": [
            {"type": "Light2D", "fields": {"Radius": 2.6, "Intensity": 0.7, "Color": "#ffcf8a"}}, sprite("Circle", [0.18, 0.18], "#ffcc55", 7)]},
        # The sea behind the ship: a grid of particles whose surface rolls (see Sea_particles).
        {"id": 120, "name": "Sea", "position": [-2, -0.2], "components": [
            {"type": "ParticleEmitter", "id": 1201, "fields": {"Color": "#3f7fb0", "EndColor": "#3f7fb0", "Order": -9, "StartSize": 0.3, "EndSize": 0.3}},
            {"type": "Sea_particles", "fields": {"particleSystem": {"ref": 1201}, "hResolution": 310, "vResolution": 6,
                                                  "spacing": 0.3, "offSetScaling": 0.28, "waveHeight": 0.4, "sizeScale": 0.32}}]},
    ]
    # Plants in tubs on the deck: they bend away from whoever brushes them.
    for i, x in enumerate((10, 36.5, 53)):
        o.append({"id": 130 + i, "name": f"Deck plant {i + 1}", "layer": "Triggers", "position": [x, 0], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [0.6, 1.2], "Offset": [0, 0.6], "IsTrigger": True}},
            {"type": "Animator", "fields": {"Controller": "PlantAnimator"}},
            {"type": "ScrPlantShaking"},
            sprite("Triangle", [0.45, 1.1], "#4f8a3c", 4, Pivot=[0.5, 0])]})
    # Sinking planks over the well: each goes down once a while after it is stepped on; the slope at the well's far
    # end and the low step at its near end lead back up.
    o += ramp(1450, "Ramp out of the hold", HOLD[1] - 6, -2, 6, 2)
    o += ramp(1460, "Ramp out of the well", WELL[1] - 2, -1, 2, 1)
    o += sinking_planks(1400, WELL[0], WELL_PLANKS, 0.75, "Sinking plank")
    coin, coin_d = collectible(17010, "Old coin", "CoinShip", 38, 0.6,
                               [{"talkingCharacter": "Orrin", "replica": "A coin with a ship on it, this very ship!"},
                                {"talkingCharacter": "Tulla", "replica": "Corra paid her passage with it. She was here."}],
                               "Tulla, something shines by the mast!", "Orrin, look, a coin by the mast!")
    crutch, crutch_d = collectible(17020, "Crutch in the hold", "CrutchShip", 27.5, -1.4,
                                   [{"talkingCharacter": "Tulla", "replica": "Her crutch again, down among the crates."},
                                    {"talkingCharacter": "Orrin", "replica": "She must have slept down here."}],
                                   "Something is lying in the hold.", "Orrin, come down into the hold!")
    lily, lily_d = collectible(17030, "Pressed lily", "LilyShip", 56, 0.6,
                               [{"talkingCharacter": "Orrin", "replica": "A lily, pressed flat. Her favourite."},
                                {"talkingCharacter": "Tulla", "replica": "She left us a trail, Orrin."}],
                               "A flower on the bow!", "Orrin, a lily up at the bow!")
    o += coin + crutch + lily
    o += [
        {"id": 17002, "name": "Collectibles", "template": "CutsceneCanvas"},
        # After the coin's cutscene: the light appears, a dialogue, then the light's walk that everyone watches.
        {"id": 150, "name": "Ship light", "position": [38, 7], "components": [
            {"type": "Rigidbody2D", "fields": {"BodyKind": "Kinematic", "GravityScale": 0}},
            {"type": "CircleCollider2D", "fields": {"Radius": 0.3, "IsTrigger": True}},
            {"type": "LightSpineWalker", "id": 1501, "fields": {"spline": {"ref": 1511}, "duration": 6, "mode": "Once"}},
            {"type": "Light2D", "fields": {"Radius": 3.2, "Intensity": 1.6, "Color": "#fff1c4", "Halo": 2.2, "Trail": 1.4}},
            sprite("Circle", [0.35, 0.35], "#fffbe8", 30)]},
        {"id": 151, "name": "Ship light curve", "components": [
            {"type": "BezierSpline", "id": 1511, "fields": {"points": [[38, 7], [44, 8], [52, 6], [58, 3]]}}]},
        {"id": 152, "name": "Light reaches the bow", "layer": "Triggers", "position": [58, 3], "components": [
            {"type": "CircleCollider2D", "fields": {"Radius": 0.5, "IsTrigger": True}},
            {"type": "LightWaypointTrigger", "id": 1521}]},
        {"id": 153, "name": "Ship light dialogue", "components": [
            {"type": "DialogueHolder", "fields": {"dialogueId": "ShipLight", "OnFinishDialogue": [
                {"target": {"ref": 154}, "component": "ShipEnvironmentController", "method": "EndDialogue"}]}}]},
        {"id": 154, "name": "Ship environment", "components": [
            {"type": "ShipEnvironmentController", "fields": {"_light": {"ref": 1501}, "_camera": {"ref": 1}, "_sceneManager": "Cutscenes",
                                                              "_sound": {"ref": 21002}, "_dialogue": {"ref": 153}, "_lightTrigger": {"ref": 1521}}}]},
        # Yselle, brought aboard at the forest edge, follows Orrin from the start.
        {"id": 160, "name": "Yselle", "position": [1.5, 0], "layer": "Player", "components":
            character(1600, "Yselle", [0.3, 0.8], "OrrinStats", {"isOrrin": False})
            + [sprite("RoundedRectangle", [0.3, 0.8], "#c98fb0", 12, Pivot=[0.5, 0])]},
        {"id": 161, "name": "Yselle head", "parent": 160, "position": [0, 0.95], "components": [sprite("Circle", [0.3, 0.3], "#f0cfae", 13)]},
        {"id": 18100, "name": "PuzzleMap", "template": "PuzzleMap"},
        {"id": 18110, "name": "Puzzle piece in the hold", "template": "PuzzlePiece", "position": [23.5, -1.4], "components": [
            {"type": "Sprite", "fields": {"Picture": "puzzle_4"}}, {"type": "PuzzleCollect", "fields": {"puzzleID": 4}}]},
        {"id": 18111, "name": "Puzzle piece past the planks", "template": "PuzzlePiece", "position": [53, 0.6], "components": [
            {"type": "Sprite", "fields": {"Picture": "puzzle_5"}}, {"type": "PuzzleCollect", "fields": {"puzzleID": 5}}]},
        # The way ashore, at the bow, to the road of the journey.
        {"id": 500, "name": "Exit to the journey", "template": "SceneExit", "position": [61.5, 1], "components": [
            {"type": "SceneTrigger", "fields": {"scene": "Journey", "DistanceToCenter": 1.5}}]},
        {"id": 501, "name": "Gangway lantern", "position": [61, 2.1], "components": [
            {"type": "Light2D", "fields": {"Radius": 2.2, "Intensity": 0.8, "Color": "#ffd58a"}}, sprite("Circle", [0.2, 0.2], "#ffcc55", 7)]},
        {"id": 17001, "name": "Dialogue", "template": "DialogueBox", "components": [{"type": "DialogueManager", "fields": {
            "startDialogId": "ShipStart",
            "dialogs": [{"DialogId": "ShipStart", "characterReplicas": [
                {"talkingCharacter": "Orrin", "replica": "We are on board. Yselle is safe for now."}]},
                {"DialogId": "ShipLight", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "The light again! It came for the coin."},
                    {"talkingCharacter": "Orrin", "replica": "Watch where it goes. It knows the way."}]}] + coin_d + crutch_d + lily_d}}]},
        {"id": 21000, "name": "LevelSound", "components": [
            {"type": "AudioSource", "id": 21050, "fields": {"Channel": "Music", "Volume": 0.7}},
            {"type": "ShipSoundController", "id": 21002, "fields": {"_soundConfig": "ShipSoundConfig", "_backgroundSourse": {"ref": 21050},
                                                                      "_backgroundSFXSourse": {"ref": 21051}}}]},
        {"id": 21001, "name": "LevelSound Ambient", "parent": 21000, "components": [
            {"type": "AudioSource", "id": 21051, "fields": {"Volume": 0.75}}]},
        # The deck pulses gently: the swell of the sea under the ship; wider in the hold.
        {"id": 22100, "name": "Deck swell", "components": [
            {"type": "DynamicCameraShaking", "fields": {"_camera": {"ref": 1}, "_config": {
                "StartZoom": 6, "Frequency": 0.05, "ZoomStep": 0.15, "IncreasingSpeed": 0.12,
                "TriggerConfigs": [{"ZoomValue": 5.4, "Trigger": {"ref": 221011}}]}}}]},
        {"id": 22101, "name": "Hold zoom area", "layer": "Triggers", "position": [28, -1], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [12, 2], "IsTrigger": True}},
            {"type": "PlayerTrigget", "id": 221011}]},
    ]
    return {"objects": shifted(o, STERN) + stern(), "terrain": ship_terrain(width, rows)}


for name, scene in (("ForestEdge", forest_edge()), ("Ship", ship())):
    with open(os.path.join(ROOT, "content", "scenes", name + ".json"), "w") as f:
        json.dump(scene, f, indent=1)
        f.write("\n")
