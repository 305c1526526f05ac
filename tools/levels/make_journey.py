#!/usr/bin/env python3
"""Writes content/scenes/Journey.json: the last road, from the ship's landing to Corra's cottage by the sea.

The lanterns along the road show the way. On it: a fallen tree for Orrin's stick, a stone slab for Tulla's slam,
a great rock with a hollow at its foot to crawl through, two hills with the last clues on them (the Final and
Ending collectibles) and the last two puzzle pieces, a shallow stream to ford, a terrace climbed to
a crag with a low gap to crawl through and the way down to the shore, and at the cottage door the zone that starts the end of the
game: the arrival, the closing words, the credits, then the menu. Yselle follows Orrin all the way.
Run from the repository root: python3 tools/levels/make_journey.py
"""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
W = 214            # terrain columns, x -1 .. 212
ROWS = 14          # y -3 .. 11; the ground's top is y 0 where the road is low
START_X = 3

TREE_X = 22        # the fallen tree across the road (Orrin's stick)
SLAB_X = 62        # the stone slab (Tulla's slam)
ARCH = (76, 82)    # x range of the great rock; the hollow under it is one unit high
STREAM = (136, 146)  # x range of the stream's shallow bed between its banks: it is forded
CRAG = (160, 166)    # x range of the crag on the terrace; the gap under it is one unit high
TERRACE = 4          # the terrace's height
SHORE = 60         # how much further on the cottage stands than before the stream and the terrace were added
END_X = 146 + SHORE  # the cottage door: the end of the journey
# The road's profile: (first column, last column, height at the first, height at the last). A change of height
# is a ramp of two cells per unit, drawn as slopes; the stick wall stands one step up, the clues lie on hilltops.
PROFILE = [
    (-1, 11, 0, 0), (12, 13, 0, 1), (14, 27, 1, 1), (28, 29, 1, 2), (30, 49, 2, 2), (50, 53, 2, 0),
    (54, 97, 0, 0), (98, 101, 0, 2), (102, 120, 2, 2), (121, 124, 2, 0), (125, 133, 0, 0),
    (134, 135, 0, -1), (136, 145, -1, -1), (146, 147, -1, 0), (148, 148, 0, 0), (149, 156, 0, TERRACE),
    (157, 169, TERRACE, TERRACE), (170, 177, TERRACE, 0), (178, W - 2, 0, 0),
]


def ref(i):
    return {"ref": i}


def sprite(shape, size, color, order, **extra):
    f = {"Shape": shape, "Size": size, "Color": color, "Order": order}
    f.update(extra)
    return {"type": "Sprite", "fields": f}


def light(radius, intensity, color, **extra):
    f = {"Radius": radius, "Intensity": intensity, "Color": color}
    f.update(extra)
    return {"type": "Light2D", "fields": f}


def trigger_box(size, offset=None):
    f = {"Size": size, "IsTrigger": True}
    if offset:
        f["Offset"] = offset
    return {"type": "BoxCollider2D", "fields": f}


def height(x):
    """Top of the solid ground in column x (world x of the cell's left side), and the slope drawn over it, if any."""
    for x0, x1, h0, h1 in PROFILE:
        if x0 <= x <= x1:
            if h0 == h1:
                return h0, None
            k = (x - x0) // 2
            return (h0 + k, "/") if h1 > h0 else (h0 - 1 - k, "\\")
    return 0, None


def terrain():
    grid = [[" "] * W for _ in range(ROWS)]
    row = lambda y: ROWS - 1 - (y + 3)      # the grid row holding cells y .. y + 1
    for c in range(W):
        x = c - 1
        if c in (0, W - 1):
            for y in range(0, 11):
                grid[row(y)][c] = "|"
        h, slope = height(x)
        for y in range(-3, h):
            grid[row(y)][c] = "#"
        if slope and c not in (0, W - 1):
            grid[row(h)][c] = slope
    # The great rock: from a unit above the road to the sky, with the hollow beneath it; the crag on the terrace alike.
    for (x0, x1), base in ((ARCH, 0), (CRAG, TERRACE)):
        for x in range(x0, x1):
            for y in range(base + 1, 11):
                grid[row(y)][x + 1] = "C"
    # The stream: water over its shallow bed.
    for x in range(*STREAM):
        grid[row(-1)][x + 1] = "~"
    return {"origin": [-1, -3], "cell": 1, "rows": ["".join(r) for r in grid]}


def ground_y(x):
    h, slope = height(int(x))
    return h + (0.5 if slope else 0)


def lantern(n, x, post=1.8):
    """Lantern n on a post, its flame flickering: the journey's guiding lights."""
    id = 1000 + 10 * n
    base = ground_y(x)
    top = base + post
    return [
        {"id": id, "name": f"Lantern post {n}", "position": [x, base], "components": [
            sprite("Rectangle", [0.1, post], "#4a3a2c", -2, Pivot=[0.5, 0])]},
        {"id": id + 1, "name": f"Lantern {n}", "position": [x, top], "components": [
            {"type": "ShakingLight", "id": id + 5, "fields": {"_shakingAmplitude": 0.05, "_shakingSpeed": 0.08, "_freaquency": 0.12}},
            {"type": "JourneyLight", "fields": {"_shakingLight": ref(id + 5)}},
            sprite("RoundedRectangle", [0.24, 0.3], "#3a2c22", 6)]},
        {"id": id + 2, "name": f"Lantern {n} flame", "parent": id + 1, "components": [
            light(2.6, 0.7, "#ffd08a", Halo=0.8), sprite("Circle", [0.14, 0.14], "#ffe7a0", 7)]},
    ]


def dialogue_zone(id, name, x, dialog, size=(1, 3)):
    return {"id": id, "name": name, "layer": "Triggers", "position": [x, ground_y(x) + size[1] / 2], "components": [
        trigger_box(list(size)), {"type": "DialogueTrigger", "fields": {"dialogueId": dialog}}]}


def collectible(base, name, kind, x, y, shape, lines, orrin_find, tulla_find):
    """A story collectible with its three dialogue holders; its dialogues go into the level's dialogue box."""
    dialogs = [{"DialogId": kind + "Collect", "characterReplicas": lines},
               {"DialogId": kind + "FindOrrin", "characterReplicas": [{"talkingCharacter": "Orrin", "replica": orrin_find}]},
               {"DialogId": kind + "FindTulla", "characterReplicas": [{"talkingCharacter": "Tulla", "replica": tulla_find}]}]
    objs = [
        {"id": base, "name": name, "position": [x, y], "components": [
            {"type": "Collectible", "fields": {"MyType": kind, "DistanceToCenter": 1.2, "collectibleManager": ref(17002),
                                               "dialogueTrigger": ref(base * 10 + 1), "orrinFind": ref(base * 10 + 2),
                                               "tullaFind": ref(base * 10 + 3),
                                               "OnCollect": [{"target": ref(base), "component": "Collectible", "method": "CollectibleDialogue"}]}},
            shape, light(1.6, 0.8, "#ffe6a0")]}]
    for k, (suffix, dialog) in enumerate((("collect dialogue", "Collect"), ("Orrin finds it", "FindOrrin"), ("Tulla finds it", "FindTulla")), 1):
        objs.append({"id": base + k, "name": f"{name} ({suffix})", "position": [x, y], "components": [
            {"type": "DialogueTrigger", "id": base * 10 + k, "fields": {"dialogueId": kind + dialog, "startOnTrigger": False}}]})
    return objs, dialogs


def character(body_id, name, size, stats, extra_fields):
    w, h = size
    fields = {"myStats": stats, "animator": ref(body_id + 2), "_rigidbody": ref(body_id),
              "colliderDefault": ref(body_id + 1),
              "defaultBounds": {"size": [w, h], "offset": [0, h / 2]},
              "crouchBounds": {"size": [w, h * 0.55], "offset": [0, h * 0.275]}}
    fields.update(extra_fields)
    return [
        {"type": "Rigidbody2D", "id": body_id, "fields": {"BodyKind": "Dynamic", "GravityScale": 0, "FreezeRotation": True, "Mass": 1}},
        {"type": "BoxCollider2D", "id": body_id + 1, "fields": {"Size": [w, h], "Offset": [0, h / 2], "Friction": 0, "BevelBottom": True}},
        {"type": "Animator", "id": body_id + 2, "fields": {"Controller": "CharacterAnimator"}},
        {"type": name, "id": body_id + 3, "fields": fields},
    ]


def scenery():
    o = []
    # Poplars along the open road and the darker wood between the two hills: behind the terrain.
    trees = [6, 16, 26, 56, 66, 70, 74, 86, 90, 94, 128, 152, 181, 190, 196]
    for i, x in enumerate(trees):
        wood = 64 <= x <= 96
        base = ground_y(x)
        o.append({"id": 200 + 2 * i, "name": f"Roadside tree {i + 1}", "position": [x, base], "components": [
            sprite("Rectangle", [0.3 if wood else 0.22, 4.2 if wood else 3.0], "#3a2e2a" if wood else "#5a4636", -7, Pivot=[0.5, 0])]})
        o.append({"id": 201 + 2 * i, "name": f"Roadside tree {i + 1} crown", "position": [x, base + (4.6 if wood else 3.3)], "components": [
            sprite("Ellipse", [3.0, 2.6] if wood else [1.2, 2.6], "#2f4a36" if wood else "#6f8a4a", -6)]})
    # Milestones on the hilltops (the clues lie by them) and the cottage at the road's end.
    for i, x in enumerate((42.6, 113.6)):
        o.append({"id": 240 + i, "name": f"Milestone {i + 1}", "position": [x, 2], "components": [
            sprite("RoundedRectangle", [0.4, 0.5], "#b8ab98", -1, Pivot=[0.5, 0])]})
    o += [
        {"id": 250, "name": "Cottage wall", "position": [149 + SHORE, 0], "components": [sprite("Rectangle", [4.2, 2.8], "#c9a882", -5, Pivot=[0.5, 0])]},
        {"id": 251, "name": "Cottage roof", "position": [149 + SHORE, 2.8], "components": [sprite("Triangle", [5.2, 1.8], "#9a4a34", -4, Pivot=[0.5, 0])]},
        {"id": 252, "name": "Cottage door", "position": [147.6 + SHORE, 0], "components": [sprite("RoundedRectangle", [0.8, 1.6], "#6a4430", -3, Pivot=[0.5, 0])]},
        {"id": 253, "name": "Cottage window", "position": [150.2 + SHORE, 1.6], "components": [
            sprite("Rectangle", [0.8, 0.7], "#ffd88a", -3), light(2.4, 0.8, "#ffd88a")]},
        {"id": 254, "name": "Cottage chimney", "position": [150.4 + SHORE, 3.6], "components": [sprite("Rectangle", [0.4, 1.0], "#7a5a48", -5, Pivot=[0.5, 0])]},
        # The rock's face over its terrain: weathered grey stone with darker strata, and moss over the hollow.
        {"id": 260, "name": "Great rock moss", "position": [(ARCH[0] + ARCH[1]) / 2, 1.05], "components": [
            sprite("Rectangle", [ARCH[1] - ARCH[0], 0.12], "#4f6a3a", 3)]},
        {"id": 261, "name": "Great rock face", "position": [(ARCH[0] + ARCH[1]) / 2, 1.0], "components": [
            sprite("Rectangle", [ARCH[1] - ARCH[0] + 0.2, 10.4], "#7a7080", 2, Pivot=[0.5, 0])]},
        # The crag over the terrace, its gap mossed like the great rock's hollow.
        {"id": 270, "name": "Crag moss", "position": [(CRAG[0] + CRAG[1]) / 2, TERRACE + 1.05], "components": [
            sprite("Rectangle", [CRAG[1] - CRAG[0], 0.12], "#4f6a3a", 3)]},
        {"id": 271, "name": "Crag face", "position": [(CRAG[0] + CRAG[1]) / 2, TERRACE + 1.0], "components": [
            sprite("Rectangle", [CRAG[1] - CRAG[0] + 0.2, 10.4 - TERRACE], "#7a7080", 2, Pivot=[0.5, 0])]},
    ]
    # Its feet, behind the road: the rock stands on them, the hollow runs between.
    for k, x in enumerate((ARCH[0] + 0.2, ARCH[1] - 0.2)):
        o.append({"id": 258 + k, "name": f"Great rock foot {k + 1}", "position": [x, 0], "components": [
            sprite("Triangle", [1.6, 1.1], "#655c6c", -1, Pivot=[0.5, 0])]})
    for k, x in enumerate((CRAG[0] + 0.2, CRAG[1] - 0.2)):
        o.append({"id": 272 + k, "name": f"Crag foot {k + 1}", "position": [x, TERRACE], "components": [
            sprite("Triangle", [1.6, 1.1], "#655c6c", -1, Pivot=[0.5, 0])]})
    for k, (dx, y, w) in enumerate(((-1.6, 2.2, 2.2), (0.9, 3.4, 3.0), (-0.6, 4.9, 2.6), (1.2, 6.3, 2.0), (-1.2, 7.6, 2.8), (0.4, 9.0, 2.4))):
        o.append({"id": 262 + k, "name": f"Great rock stratum {k + 1}", "position": [(ARCH[0] + ARCH[1]) / 2 + dx, y], "components": [
            sprite("Rectangle", [w, 0.1], "#5e5664", 3)]})
    return o


def journey():
    o = [
        {"id": 1, "name": "Main Camera", "position": [START_X, 2, -10],
         "components": [{"type": "ViewCamera", "fields": {"Size": 6}}, {"type": "ParallaxCamera"}]},
        {"id": 2, "name": "Look", "components": [{"type": "LevelLook", "fields": {"Look": "Journey"}}]},
        {"id": 3, "name": "StartPos", "position": [START_X, 0]},
        {"id": 4, "name": "TullaStartPos", "position": [START_X - 1, 0]},
        {"id": 5, "name": "Borders", "position": [-1.9 + (W + 1.9) / 2, -3 + (ROWS - 1) / 2],
         "components": [{"type": "CameraBorders", "fields": {"size": [W + 1.9, ROWS - 1]}}]},
        {"id": 6, "name": "Installer", "components": [{"type": "Installer", "fields": {
            "AiTulla": "TullaCompanion", "mobileInput": "TouchInput", "_camera": ref(1),
            "startPos": ref(3), "tullaStartPos": ref(4), "loadingScene": "LoadingScreenDriver"}}]},
        {"id": 7, "name": "InGameMenu", "template": "InGameMenu"},
    ]
    o += scenery()
    # The guiding lanterns: along the road, at every obstacle, and thicker through the dark wood.
    for k, x in enumerate((5, 11, 19.5, 31, 40, 47, 57.5, 66, 72, 85, 90, 95, 104, 116, 127, 134, 148.5, 153, 157, 168.5, 172, 176, 186, 194, 144.6 + SHORE)):
        o += lantern(k + 1, x)

    # The fallen tree: only Orrin's stick breaks it.
    o += [
        dialogue_zone(300, "Tulla sees the fallen tree", 18, "FallenTree"),
        {"id": 301, "name": "Fallen tree", "template": "StickWall", "position": [TREE_X, 1 + 1.7]},
    ]
    # The stone slab: only Tulla's slam breaks it; alone, the companion slams it as she comes up.
    o += [
        dialogue_zone(310, "Orrin sees the stone slab", 56, "StoneSlab"),
        {"id": 311, "name": "Stone slab", "template": "SlamWall", "position": [SLAB_X, 1.7]},
        {"id": 312, "name": "Tulla slams the slab", "layer": "Triggers", "position": [SLAB_X - 3.5, 1], "components": [
            trigger_box([2, 2]), {"type": "IAMoveTrigger", "fields": {"character": "Tulla", "direction": "Right", "actions": ["Slam"]}}]},
    ]
    # The crag on the terrace: up the climb, a crawl through the low gap under it, and down to the shore.
    o += [
        dialogue_zone(330, "Tulla sees the stream", STREAM[0] - 6, "Stream"),
        dialogue_zone(331, "Orrin sees the crag", CRAG[0] - 4, "Crag"),
        {"id": 332, "name": "Tulla crouches under the crag", "template": "AIMoveTrigger", "position": [CRAG[0] - 0.3, TERRACE + 0.5], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1, 1]}},
            {"type": "IAMoveTrigger", "fields": {"actions": ["Crouch"], "direction": "Right"}}]},
        {"id": 333, "name": "Tulla stands up past the crag", "template": "AIMoveTrigger", "position": [CRAG[1] + 1.2, TERRACE + 0.5], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1, 1]}},
            {"type": "IAMoveTrigger", "fields": {"actions": ["Idle"], "direction": "Right"}}]},
    ]
    # The great rock: crawl through the hollow at its foot, where the last puzzle piece is tucked away.
    o += [
        dialogue_zone(320, "Tulla sees the hollow", ARCH[0] - 5, "GreatRock"),
        {"id": 321, "name": "Tulla crouches under the rock", "template": "AIMoveTrigger", "position": [ARCH[0] - 0.3, 0.5], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1, 1]}},
            {"type": "IAMoveTrigger", "fields": {"actions": ["Crouch"], "direction": "Right"}}]},
        {"id": 322, "name": "Tulla stands up past the rock", "template": "AIMoveTrigger", "position": [ARCH[1] + 1.2, 0.5], "components": [
            {"type": "BoxCollider2D", "fields": {"Size": [1, 1]}},
            {"type": "IAMoveTrigger", "fields": {"actions": ["Idle"], "direction": "Right"}}]},
    ]

    final, final_d = collectible(17010, "Corra's lantern", "Final", 43.2, 2.55, sprite("RoundedRectangle", [0.24, 0.32], "#e8b84a", 6),
                                 [{"talkingCharacter": "Tulla", "replica": "Corra's lantern, by the milestone. It is still warm."},
                                  {"talkingCharacter": "Orrin", "replica": "She lit the road for us. She can't be far now."}],
                                 "Tulla, a lantern by the milestone!", "Orrin, look: a lantern on the stone!")
    ending, ending_d = collectible(17020, "Corra's shawl", "Ending", 114.2, 2.55, sprite("Ellipse", [0.5, 0.26], "#c86a8a", 6),
                                   [{"talkingCharacter": "Orrin", "replica": "Her shawl. From here you can see the sea."},
                                    {"talkingCharacter": "Tulla", "replica": "And a cottage on the shore, with a light in the window."}],
                                   "Something soft on the milestone.", "Orrin, her shawl, up here!")
    o += final + ending
    o += [
        {"id": 17002, "name": "Collectibles", "template": "CutsceneCanvas"},
        {"id": 18100, "name": "PuzzleMap", "template": "PuzzleMap"},
        {"id": 18110, "name": "Puzzle piece over the first hill", "template": "PuzzlePiece", "position": [36, 3.9], "components": [
            {"type": "Sprite", "fields": {"Picture": "puzzle_7"}}, {"type": "PuzzleCollect", "fields": {"puzzleID": 7}}]},
        {"id": 18111, "name": "Puzzle piece in the hollow", "template": "PuzzlePiece", "position": [ARCH[0] + 3, 0.45], "components": [
            {"type": "Sprite", "fields": {"Picture": "puzzle_8"}}, {"type": "PuzzleCollect", "fields": {"puzzleID": 8}}]},
        # Yselle, brought along from the forest edge, follows Orrin from the start.
        {"id": 160, "name": "Yselle", "position": [START_X - 1.5, 0], "layer": "Player", "components":
            character(1600, "Yselle", [0.3, 0.8], "OrrinStats", {"isOrrin": False})
            + [sprite("RoundedRectangle", [0.3, 0.8], "#c98fb0", 12, Pivot=[0.5, 0])]},
        {"id": 161, "name": "Yselle head", "parent": 160, "position": [0, 0.95], "components": [sprite("Circle", [0.3, 0.3], "#f0cfae", 13)]},
    ]
    # The end of the journey at the cottage door: the arrival, the closing words, the credits, then the menu.
    o += [
        {"id": 700, "name": "Cottage door zone", "layer": "Triggers", "position": [END_X, 1], "components": [
            trigger_box([1, 2]), {"type": "IndividualPlayerTrigger", "id": 7001}]},
        {"id": 701, "name": "End video", "position": [0, 14]},
        {"id": 702, "name": "End canvas", "components": [{"type": "Canvas", "fields": {"SortOrder": 31}}]},
        {"id": 703, "name": "End image", "parent": 702, "components": [
            {"type": "UIRect", "fields": {"Stretch": True}}, {"type": "UIImage", "id": 7031, "fields": {"Style": "Plain"}}]},
        {"id": 704, "name": "End of the journey", "components": [
            {"type": "EndJourneyCutscenes", "fields": {"_manager": "JourneyEnd", "_videoParent": ref(701), "_rawImage": ref(7031),
                                                       "_trigger": ref(7001)}}]},
    ]
    o += [
        {"id": 17001, "name": "Dialogue", "template": "DialogueBox", "components": [{"type": "DialogueManager", "fields": {
            "startDialogId": "JourneyStart",
            "dialogs": [
                {"DialogId": "JourneyStart", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "Dry land at last! And look, Orrin: lanterns, all along the road."},
                    {"talkingCharacter": "Orrin", "replica": "Someone lit them for us. Come on, Yselle, stay close."}]},
                {"DialogId": "FallenTree", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "A tree has fallen across the road. Your stick, Orrin!"}]},
                {"DialogId": "StoneSlab", "characterReplicas": [
                    {"talkingCharacter": "Orrin", "replica": "A stone slab. My stick won't touch that."},
                    {"talkingCharacter": "Tulla", "replica": "Leave it to me. One good slam!"}]},
                {"DialogId": "GreatRock", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "The lanterns go under the rock. We'll have to crawl."}]},
                {"DialogId": "Stream", "characterReplicas": [
                    {"talkingCharacter": "Tulla", "replica": "A stream! It's shallow here, we can wade across."},
                    {"talkingCharacter": "Orrin", "replica": "Then up the terrace: the lanterns climb it."}]},
                {"DialogId": "Crag", "characterReplicas": [
                    {"talkingCharacter": "Orrin", "replica": "The way goes under the crag. Down low, Yselle, like under the rock."}]},
                {"DialogId": "Credits", "characterReplicas": [
                    {"talkingCharacter": "Corra", "replica": "You followed my lanterns all the way from home."},
                    {"talkingCharacter": "Orrin", "replica": "We would have followed them anywhere, Corra."},
                    {"talkingCharacter": "Tulla", "replica": "And we brought Yselle with us."},
                    {"talkingCharacter": "Corra", "replica": "Then come in, all three of you. The road is done."}]},
            ] + final_d + ending_d}}]},
    ]
    # The journey's sounds: the music and birdsong bed, and the bushes by the road that rustle.
    bushes = []
    for i, x in enumerate((9, 68, 131)):
        bid = 21010 + 10 * i
        bushes.append(ref(bid))
        base = ground_y(x)
        o += [
            {"id": bid, "name": f"Bush {i + 1}", "position": [x, base], "components": [
                trigger_box([2.4, 2], [0, 1]), {"type": "AudioSource", "fields": {"Volume": 0.7, "Loop": True}}, {"type": "SoundSources3D"}]},
            {"id": bid + 1, "name": f"Bush {i + 1} Leaves", "parent": bid, "position": [0, 0.4], "components": [
                sprite("Ellipse", [1.6, 0.9], "#4f7a3a", -1)]},
            {"id": bid + 2, "name": f"Bush {i + 1} Top", "parent": bid, "position": [0.2, 0.7], "components": [
                sprite("Ellipse", [0.9, 0.6], "#6a9a4a", -1)]},
        ]
    o += [
        {"id": 21000, "name": "LevelSound", "components": [
            {"type": "AudioSource", "id": 21050, "fields": {"Channel": "Music", "Volume": 0.7}},
            {"type": "JourneySoundController", "fields": {"_soundConfig": "JourneySoundConfig", "_backgroundSourse": ref(21050),
                                                           "_backgroundSFXSourse": ref(21051), "_bushes": bushes}}]},
        {"id": 21001, "name": "LevelSound Ambient", "parent": 21000, "components": [
            {"type": "AudioSource", "id": 21051, "fields": {"Volume": 0.75}}]},
    ]
    return {"objects": o, "terrain": terrain()}


with open(os.path.join(ROOT, "content", "scenes", "Journey.json"), "w") as f:
    f.write(json.dumps(journey(), indent=1, ensure_ascii=False) + "\n")
