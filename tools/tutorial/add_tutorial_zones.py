#!/usr/bin/env python3
"""Appends the tutorial frame and its lesson zones to Home, Port and Forest as one block at the end of their objects
(ids 22000 and up), replacing an earlier such block; only the scenes named on the command line, when any are. Lesson numbers are those of content/templates/TutorialFrame.json:
Orrin 1 walk, 2 jump, 3 crouch, 4 attack, 5 push, 6 climb, 7 cling; Tulla 1 walk, 2 jump, 3 crouch, 4 dash,
5 slam, 6 climb, 7 cling, 8 push."""
import json, os, sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
BLOCK = 22000

# scene: (zone height centre, zone height, [(x, lesson for Orrin or None, lesson for Tulla or None, what)])
ZONES = {
    "Home": (1.0, 10, [(8, 1, 1, "walk"), (11, 2, 2, "jump"), (37, 3, 3, "crouch"), (64, 6, 6, "climb"),
                       (87.5, 4, None, "stick attack"), (97, 5, 8, "push"), (110, None, 5, "slam"), (117.5, None, 4, "dash")]),
    "Port": (1.0, 8, [(84.5, 5, 8, "push")]),
    "Forest": (2.0, 10, [(4, 4, None, "stick attack"), (9.5, 6, 6, "climb"), (34, 7, 7, "cling"), (41, 5, 8, "push"),
                         (60, None, 5, "slam"), (87, None, 4, "dash")]),
}


def block(scene):
    centre, height, zones = ZONES[scene]
    objs = [{"id": BLOCK, "name": "Tutorial", "template": "TutorialFrame"}]
    n = 1
    for x, orrin, tulla, what in zones:
        for is_orrin, lesson in ((True, orrin), (False, tulla)):
            if lesson is None:
                continue
            who = "Orrin" if is_orrin else "Tulla"
            objs.append({"id": BLOCK + n, "name": f"Tutorial zone: {who} {what}", "layer": "Triggers", "position": [x, centre],
                         "components": [{"type": "BoxCollider2D", "fields": {"Size": [1.2, height], "IsTrigger": True}},
                                        {"type": "TutorialTrigger", "fields": {"_isOrrin": is_orrin, "_id": lesson}}]})
            n += 1
    return objs


# Scenes named on the command line, or all of them.
for scene in sys.argv[1:] or ZONES:
    path = os.path.join(ROOT, "content", "scenes", scene + ".json")
    text = open(path).read()
    d = json.loads(text)
    d["objects"] = [o for o in d["objects"] if not BLOCK <= o.get("id", 0) < BLOCK + 100] + block(scene)
    with open(path, "w") as f:
        f.write(json.dumps(d, indent=1, ensure_ascii=False) + ("\n" if text.endswith("\n") else ""))
