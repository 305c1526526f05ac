#!/usr/bin/env python3
"""Writes the cutscene storyboards (content/cutscenes/*.json): one per collectible type that plays one, and the credits.

Each storyboard is a few timed shots of our own drawn scenery (shapes in units of the picture height, origin at
the centre, y up), the characters' figures in a pose, slow zooms and pans, and a caption on every shot.
Run from the repository root: python3 tools/cutscenes/make_cutscenes.py
"""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "cutscenes")


def circle(x, y, r, c):
    return {"kind": "Circle", "center": [x, y], "radius": r, "color": c}


def rect(x, y, w, h, c, rot=0):
    s = {"kind": "Rectangle", "center": [x, y], "size": [w, h], "color": c}
    if rot:
        s["rotation"] = rot
    return s


def ellipse(x, y, w, h, c, rot=0):
    s = {"kind": "Ellipse", "center": [x, y], "size": [w, h], "color": c}
    if rot:
        s["rotation"] = rot
    return s


def capsule(a, b, r, c):
    return {"kind": "Capsule", "center": list(a), "to": list(b), "radius": r, "color": c}


def poly(points, c):
    return {"kind": "Polygon", "points": [list(p) for p in points], "color": c}


def ground(c, top=-0.32, width=4.0):
    return rect(0, top - 0.25, width, 0.5, c)


def hills(c, base, peaks):
    out = []
    for x, h, w in peaks:
        out.append(poly([(x - w, base), (x, base + h), (x + w, base)], c))
    return out


def tree(x, base, h, leaf, trunk="#4a3424"):
    return [rect(x, base + h * 0.15, h * 0.08, h * 0.3, trunk),
            poly([(x - h * 0.28, base + h * 0.25), (x, base + h * 0.75), (x + h * 0.28, base + h * 0.25)], leaf),
            poly([(x - h * 0.22, base + h * 0.5), (x, base + h), (x + h * 0.22, base + h * 0.5)], leaf)]


def forest(leaf, far, base=-0.32, start=-2.0, stop=2.0, step=0.34, h=0.55):
    out = []
    x = start
    i = 0
    while x <= stop:
        out += tree(x + 0.05 * ((i * 7) % 3), base + 0.02, h * (0.8 + 0.1 * ((i * 5) % 4)), far if i % 2 else leaf)
        x += step
        i += 1
    return out


def stars(seed, n=14):
    out = []
    for i in range(n):
        x = ((i * 37 + seed * 13) % 100) / 100 * 3.4 - 1.7
        y = 0.12 + ((i * 53 + seed * 7) % 100) / 100 * 0.36
        out.append(circle(x, y, 0.006 + 0.004 * (i % 3), "#fff3c8"))
    return out


def sea(top, c, light):
    return [rect(0, top - 0.4, 4.0, 0.8, c)] + [rect(-1.6 + i * 0.4, top - 0.03 - 0.05 * (i % 3), 0.18, 0.01, light) for i in range(9)]


def ship(x, y, s=1.0, hull="#5a3a26", sail="#efe2c4"):
    return [poly([(x - 0.42 * s, y), (x + 0.42 * s, y), (x + 0.32 * s, y - 0.12 * s), (x - 0.3 * s, y - 0.12 * s)], hull),
            rect(x, y + 0.28 * s, 0.02 * s, 0.56 * s, "#3a2a1e"),
            poly([(x + 0.02 * s, y + 0.06 * s), (x + 0.02 * s, y + 0.52 * s), (x + 0.3 * s, y + 0.08 * s)], sail),
            poly([(x - 0.02 * s, y + 0.1 * s), (x - 0.02 * s, y + 0.46 * s), (x - 0.26 * s, y + 0.1 * s)], sail)]


def lily(x, y, s=1.0):
    out = [capsule((x, y - 0.2 * s), (x, y), 0.008 * s, "#3f7a3a"), ellipse(x + 0.05 * s, y - 0.12 * s, 0.09 * s, 0.03 * s, "#4f9a45", 30)]
    for a in (-40, 0, 40):
        out.append(ellipse(x + a / 400 * s, y + 0.04 * s, 0.05 * s, 0.13 * s, "#fbf6ee", a))
    out.append(circle(x, y + 0.02 * s, 0.016 * s, "#f0c040"))
    return out


def coin(x, y, r=0.08):
    return [circle(x, y, r, "#b8862a"), circle(x, y, r * 0.82, "#e8c050"), rect(x, y, r * 0.25, r * 0.9, "#b8862a")]


def crutch(x, y, s=1.0, rot=0):
    c = "#9a6a3c"
    return [capsule((x - 0.02 * s, y - 0.34 * s), (x, y + 0.26 * s), 0.018 * s, c),
            capsule((x - 0.09 * s, y + 0.28 * s), (x + 0.09 * s, y + 0.28 * s), 0.022 * s, c),
            capsule((x - 0.05 * s, y + 0.02 * s), (x + 0.05 * s, y + 0.02 * s), 0.014 * s, "#6b4424")]


def note(x, y, s=1.0):
    out = [rect(x, y, 0.34 * s, 0.44 * s, "#f4ead2", 6)]
    for i in range(5):
        out.append(rect(x - 0.01 * s, y + (0.14 - i * 0.07) * s, 0.24 * s, 0.01 * s, "#7a6a5a", 6))
    return out


def lamp(x, y, glow="#ffd58a"):
    return [circle(x, y, 0.12, glow + "40"), circle(x, y, 0.05, glow + "90"), circle(x, y, 0.025, "#fff4d0"),
            rect(x, y - 0.2, 0.012, 0.36, "#2c2420")]


def hunter_hat(x, y, s=1.0):
    return [ellipse(x, y, 0.4 * s, 0.07 * s, "#4a3a26"), ellipse(x, y + 0.06 * s, 0.2 * s, 0.14 * s, "#4a3a26"),
            ellipse(x + 0.1 * s, y + 0.12 * s, 0.03 * s, 0.14 * s, "#c8503a", 35)]


def shot(start, duration, background, caption, shapes=(), figures=(), zoom=(1.0, 1.0), pan=((0, 0), (0, 0)), fade=(0.6, 0.6)):
    s = {"start": start, "duration": duration, "background": background, "caption": caption,
         "fadeIn": fade[0], "fadeOut": fade[1], "zoomFrom": zoom[0], "zoomTo": zoom[1], "shapes": list(shapes)}
    if pan != ((0, 0), (0, 0)):
        s["panFrom"], s["panTo"] = list(pan[0]), list(pan[1])
    if figures:
        s["figures"] = [dict(figure=f[0], pose=f[1], at=list(f[2]), scale=0.3, **({"flip": True} if len(f) > 3 and f[3] else {})) for f in figures]
    return s


def seq(*shots):
    """Lays shots end to end with a short cross-fade between them."""
    out, t = [], 0.0
    for s in shots:
        s = dict(s)
        s["start"] = round(t, 2)
        out.append(s)
        t += s["duration"] - 0.4
    return out


O, T = "Orrin", "Tulla"
NIGHT, DUSK, DAY = "#1b2238", "#e88a5a", "#9cc8e0"

CLIPS = {
    "Lily": seq(
        shot(0, 4, "#2b3a2c", "A white lily, growing where nothing else grows.",
             hills("#1f2b22", -0.32, [(-0.8, 0.25, 0.6), (0.5, 0.3, 0.7)]) + [ground("#233a24")] + lily(0.1, -0.12, 1.2),
             zoom=(1.0, 1.25), pan=((-0.2, 0), (0.1, 0.02))),
        shot(0, 4, "#2b3a2c", "Tulla: \"Corra wore one of these in her hair.\"",
             [ground("#233a24")] + lily(0.32, -0.12, 0.8),
             figures=[(T, "Crouch", (0.0, -0.32)), (O, "Idle", (-0.4, -0.32))], zoom=(1.05, 1.15)),
        shot(0, 4, "#16201a", "The petals smell of the sea. Corra passed this way.",
             stars(3) + [ground("#1a2a1c")] + lily(0, -0.1, 1.6), zoom=(1.2, 1.4))),
    "Coin": seq(
        shot(0, 4, "#3a4a66", "An old coin, stamped with a ship under full sail.",
             sea(-0.12, "#2a3a58", "#8aa6cc") + coin(0, 0.1, 0.14), zoom=(1.0, 1.2)),
        shot(0, 4.2, "#7aa0c0", "Orrin: \"That's fare money. Somebody meant to sail.\"",
             sea(-0.3, "#3a5a80", "#c0d6ea") + ship(0.6, -0.28, 0.7) + [ground("#6a5a4a", -0.32, 1.4)],
             figures=[(O, "Idle", (-0.3, -0.32)), (T, "Idle", (-0.6, -0.32))], pan=((0, 0), (0.25, 0))),
        shot(0, 4, "#2a3a58", "Passage for one, to the far shore.",
             stars(5) + sea(-0.2, "#1e2c46", "#6a86ac") + ship(0, -0.18, 0.9), zoom=(1.1, 0.95))),
    "Crutch": seq(
        shot(0, 4, "#2c3e2a", "Among the roots, a crutch of pale ash wood.",
             forest("#24401f", "#1d3419") + [ground("#2e3a1e")] + crutch(0.05, 0.04, 0.75),
             zoom=(1.0, 1.3), pan=((-0.3, 0.05), (0.05, 0))),
        shot(0, 4.4, "#344a30", "Tulla: \"It's hers. She carved the notch herself.\"",
             forest("#2b4a24", "#223c1e") + [ground("#2e3a1e")] + crutch(0.38, 0.0, 0.55),
             figures=[(T, "Idle", (0.05, -0.32)), (O, "Idle", (-0.3, -0.32))], zoom=(1.1, 1.1)),
        shot(0, 4.4, "#1a2416", "She left it behind. Wherever Corra went, she went in a hurry.",
             stars(2, 8) + forest("#16240f", "#111c0c") + [ground("#141c0e")],
             figures=[(O, "WalkRun", (-0.2, -0.32)), (T, "WalkRun", (-0.45, -0.32))], pan=((-0.3, 0), (0.3, 0)))),
    "Hunter": seq(
        shot(0, 4, "#4a3a2a", "A hat with a red feather, hung on a branch like a sign.",
             forest("#3a4a26", "#2e3c1e") + [ground("#3a3020")] + hunter_hat(0.1, 0.14, 1.0), zoom=(1.0, 1.2)),
        shot(0, 4.4, "#5a4632", "Orrin: \"The hunter's. He's been watching the road.\"",
             forest("#3a4a26", "#2e3c1e") + [ground("#3a3020")],
             figures=[(O, "Idle", (-0.1, -0.32)), (T, "Crouch", (-0.4, -0.32))], pan=((0.2, 0), (-0.1, 0))),
        shot(0, 4, "#201812", "Somewhere ahead, a lantern is waiting for them.",
             forest("#1c2212", "#161a0e") + [ground("#161208")] + lamp(0.4, 0.05), zoom=(1.15, 1.3))),
    "Final": seq(
        shot(0, 4.2, "#e8a070", "On the last milestone, a lantern still burning in the dawn.",
             hills("#b8785a", -0.32, [(-0.8, 0.18, 0.7), (0.6, 0.24, 0.8)]) + [ground("#8a5a40"), rect(0.1, -0.2, 0.16, 0.22, "#b8ab98")]
             + lamp(0.1, 0.12), zoom=(1.0, 1.25)),
        shot(0, 4.4, "#f0b080", "Tulla: \"It's Corra's. She lit every one of them for us.\"",
             [ground("#8a5a40")] + lamp(0.3, -0.02),
             figures=[(T, "Idle", (0.0, -0.32)), (O, "Idle", (-0.3, -0.32))], pan=((-0.1, 0), (0.1, 0))),
        shot(0, 4.2, "#f6c890", "The road runs on toward the sea. She can't be far now.",
             hills("#e0b088", -0.32, [(-0.7, 0.2, 0.6), (0.4, 0.26, 0.8)]) + [ground("#c89a70")],
             figures=[(O, "WalkRun", (-0.1, -0.32)), (T, "WalkRun", (-0.35, -0.32))], pan=((-0.3, 0), (0.3, 0)))),
    "Ending": seq(
        shot(0, 4.4, "#f0b070", "From the hilltop, morning comes warm over the water.",
             [circle(0, -0.05, 0.22, "#ffe6a0")] + sea(-0.12, "#d88a6a", "#ffd2a8"), zoom=(1.0, 1.15)),
        shot(0, 4.4, "#f6c890", "Three of them now, and only one more hill to go.",
             [ground("#8a6a4a")], figures=[(O, "WalkRun", (-0.1, -0.32)), (T, "WalkRun", (-0.35, -0.32)), ("Wanderer", "Walk", (0.2, -0.32))],
             pan=((-0.4, 0), (0.3, 0))),
        shot(0, 4, "#fbe2b8", "Down on the shore, a cottage, and a light in its window.",
             sea(-0.2, "#d88a6a", "#ffd2a8") + [rect(0.4, -0.05, 0.3, 0.22, "#c9a882"), poly([(0.22, 0.06), (0.4, 0.2), (0.58, 0.06)], "#9a4a34"),
                                                rect(0.46, -0.06, 0.06, 0.06, "#ffd88a")], zoom=(1.2, 1.0))),
    "Arrival": seq(
        shot(0, 4.4, DUSK, "The road ends at a cottage by the water.",
             [circle(0.5, 0.18, 0.16, "#ffd58a")] + sea(-0.2, "#b86a5a", "#f2b08a")
             + [rect(-0.4, -0.05, 0.4, 0.3, "#6a4a3a"), poly([(-0.64, 0.1), (-0.4, 0.3), (-0.16, 0.1)], "#8a3a2a"), rect(-0.4, -0.1, 0.08, 0.16, "#ffd58a")],
             zoom=(1.0, 1.2), pan=((0.3, 0), (-0.2, 0))),
        shot(0, 4.4, "#d87a52", "A light in the window. Someone has kept a lamp burning.",
             [ground("#5a3a2a")] + lamp(0.35, 0.0), figures=[(O, "WalkRun", (-0.2, -0.32)), (T, "WalkRun", (-0.5, -0.32))],
             pan=((-0.2, 0), (0.1, 0))),
        shot(0, 4.6, "#2a2038", "Corra: \"There you are. I knew you'd follow the lamps.\"",
             stars(9) + [ground("#1e1828")] + lamp(0, 0.05, "#ffe2a0"),
             figures=[(O, "Idle", (-0.35, -0.32)), (T, "Idle", (-0.6, -0.32)), ("Wanderer", "Idle", (0.3, -0.32), True)],
             zoom=(1.0, 1.1))),
    "CoinShip": seq(
        shot(0, 4, "#5a7aa0", "On deck, the coin catches the sun.",
             sea(-0.3, "#3a5a80", "#c0d6ea") + [rect(0, -0.34, 4, 0.08, "#6a4a30")] + coin(0.3, 0.12, 0.09),
             figures=[(O, "Idle", (-0.2, -0.3))], zoom=(1.0, 1.15)),
        shot(0, 4.2, "#4a6a90", "Orrin: \"Corra never spent it. She kept it for us.\"",
             sea(-0.3, "#2a4a70", "#a0bcda") + [rect(0, -0.34, 4, 0.08, "#6a4a30")],
             figures=[(O, "Idle", (-0.1, -0.3)), (T, "Idle", (0.2, -0.3), True)], pan=((0.1, 0), (-0.1, 0)))),
    "CrutchShip": seq(
        shot(0, 4, "#4a6a90", "The crutch leans by the mast, waiting for its owner.",
             sea(-0.3, "#2a4a70", "#a0bcda") + [rect(0, -0.34, 4, 0.08, "#6a4a30"), rect(0.1, 0.2, 0.04, 1.2, "#3a2a1e")] + crutch(0.2, 0.0, 0.8),
             zoom=(1.0, 1.2)),
        shot(0, 4.2, "#3a5a80", "Tulla: \"We'll bring it back to her. Every notch of it.\"",
             sea(-0.3, "#1e3a60", "#8aa6cc") + [rect(0, -0.34, 4, 0.08, "#6a4a30")],
             figures=[(T, "Idle", (0.0, -0.3)), (O, "Idle", (-0.3, -0.3))], pan=((-0.1, 0), (0.1, 0)))),
    "LilyShip": seq(
        shot(0, 4, "#6a8ab0", "The lily has not wilted, not even at sea.",
             sea(-0.3, "#3a5a80", "#c0d6ea") + [rect(0, -0.34, 4, 0.08, "#6a4a30")] + lily(0.1, -0.05, 1.1), zoom=(1.0, 1.25)),
        shot(0, 4.2, "#4a6a90", "Tulla: \"It's pointing the way. It always has.\"",
             sea(-0.3, "#2a4a70", "#a0bcda") + ship(0.5, -0.2, 0.5),
             figures=[(T, "Idle", (-0.2, -0.3)), (O, "Idle", (-0.45, -0.3))], pan=((0, 0), (0.2, 0)))),
    "Credits": seq(
        shot(0, 4.2, NIGHT, "Orrin & Tulla", stars(1, 20) + lamp(0, -0.05), zoom=(1.0, 1.1)),
        shot(0, 4, NIGHT, "Made by The Orrin & Tulla team",
             stars(4, 20) + [ground("#141a2c")], figures=[(O, "Idle", (-0.15, -0.32)), (T, "Idle", (0.15, -0.32), True)]),
        shot(0, 4, NIGHT, "Story, code, pictures and sounds: The Orrin & Tulla team",
             stars(7, 20) + [ground("#141a2c")] + lamp(-0.5, 0.0) + lamp(0.5, 0.0)),
        shot(0, 4, NIGHT, "Built with Raylib, Aether.Physics2D and LiteNetLib",
             stars(2, 24) + [ground("#141a2c")]),
        shot(0, 4, NIGHT, "With Orrin, Tulla, Yselle and Corra",
             stars(5, 20) + [ground("#141a2c")],
             figures=[(O, "Idle", (-0.45, -0.32)), (T, "Idle", (-0.15, -0.32)), ("Wanderer", "Idle", (0.25, -0.32), True)]),
        shot(0, 4.4, NIGHT, "Thank you for walking the road with them.",
             stars(6, 24) + [ground("#141a2c")] + lamp(0.5, 0.0), figures=[(O, "WalkRun", (-0.2, -0.32)), (T, "WalkRun", (-0.45, -0.32))],
             pan=((-0.3, 0), (0.3, 0)))),
}


# Tutorial clips: each shows the move with the character's own figure; a caption's "{Action}" is filled in at play
# time with the key, button or gesture that makes that action on the player's machine.
ROOM = "#5a4636"


def lesson(who, poses, caption, shapes=(), pan=((0, 0), (0, 0)), flip=False):
    """One short shot per pose, the figure moving across a plain floor, all with the same caption."""
    shots = []
    for i, (pose, x) in enumerate(poses):
        shots.append(shot(0, 1.6, ROOM, caption, [ground("#3a2c22")] + list(shapes),
                          figures=[(who, pose, (x, -0.32), flip)], pan=pan, fade=(0.3, 0.3)))
    return seq(*shots)


def ladder(x):
    return [rect(x - 0.08, 0.15, 0.02, 0.95, "#8a6a44"), rect(x + 0.08, 0.15, 0.02, 0.95, "#8a6a44")] + \
           [rect(x, -0.25 + 0.15 * i, 0.16, 0.015, "#8a6a44") for i in range(7)]


def wall(x):
    return [rect(x, 0.1, 0.25, 0.9, "#6a5a4a")]


def box(x):
    return [rect(x, -0.2, 0.22, 0.22, "#9a7a4c")]


def breakable(x):
    return [rect(x, -0.1, 0.12, 0.44, "#a88a5a"), rect(x, 0.0, 0.14, 0.02, "#5a4030")]


TUTORIALS = {}
for who, tag in ((O, "Orrin"), (T, "Tulla")):
    TUTORIALS[f"Tutorial{tag}Walk"] = lesson(who, [("WalkRun", -0.5), ("WalkRun", 0.0), ("Run", 0.5)],
                                             "Walk with {MoveLeft} and {MoveRight}; keep going to run.")
    TUTORIALS[f"Tutorial{tag}Jump"] = lesson(who, [("Idle", -0.3), ("Jump", 0.0), ("Landing", 0.3)],
                                             "Jump with {Jump}.")
    TUTORIALS[f"Tutorial{tag}Crouch"] = lesson(who, [("Crouch", -0.2), ("CrouchMove", 0.1)],
                                               "Crouch with {Down}, and crawl under low places.",
                                               [rect(0.3, 0.02, 0.6, 0.08, "#6a5a4a")])
    TUTORIALS[f"Tutorial{tag}Climb"] = lesson(who, [("Idle", -0.2), ("Ladder", 0.0), ("Rope", 0.0)],
                                              "Climb ladders and ropes with {Up} and {Down}.", ladder(0.0))
    TUTORIALS[f"Tutorial{tag}Cling"] = lesson(who, [("Jump", 0.05), ("WallClinging", 0.1), ("Jump", -0.1)],
                                              "Jump at a wall to cling to it; {Jump} again to leap off.", wall(0.3))
    TUTORIALS[f"Tutorial{tag}Push"] = lesson(who, [("Pull", -0.1), ("Pull", 0.05)],
                                             "Hold {Grab} by a box to push or pull it.", box(0.2))
TUTORIALS["TutorialOrrinAttack"] = lesson(O, [("Idle", -0.2), ("Attack", -0.2), ("AirAttack", 0.0)],
                                          "Swing the stick with {Attack}: it breaks thin wood.", breakable(0.15))
TUTORIALS["TutorialTullaDash"] = lesson(T, [("Idle", -0.5), ("Dash", -0.1), ("DashEnd", 0.3)],
                                        "Dash with {Dash}: it carries you across gaps and through cracked walls.", breakable(0.45))
TUTORIALS["TutorialTullaSlam"] = lesson(T, [("Jump", -0.2), ("Slam", 0.0), ("Landing", 0.0)],
                                        "Slam with {SlamLeft} or {SlamRight}: it breaks weak floors.",
                                        [rect(0.0, -0.33, 0.5, 0.04, "#a88a5a")])
CLIPS.update(TUTORIALS)


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, shots in CLIPS.items():
        length = round(shots[-1]["start"] + shots[-1]["duration"], 2)
        path = os.path.join(OUT, name + ".json")
        with open(path, "w") as f:
            json.dump({"duration": length, "shots": shots}, f, indent=1)
            f.write("\n")
        print("wrote", os.path.relpath(path), f"({length} s)")


if __name__ == "__main__":
    main()
