#!/usr/bin/env python3
"""Writes content/scenes/Menu.json: the main menu's world backdrop and its panels. Edit here, then run it."""
import json, os

CREAM = "#f4ead8f0"
INK = "#3b2a20"
SOFT = "#6d5a4c"
ORANGE = "#d9733b"
GREEN = "#5f8f4e"
BLUE = "#3f6fa0"
GREY = "#8f8276"
PANEL_X, PANEL_Y, PANEL_W = 60, 170, 480
# Every panel focuses its first usable button when it shows, so Enter acts at once.
FOCUS = {"type": "FocusFirstButton"}

objects = []
def obj(id, name, parent=0, active=True, position=None, components=(), template=None):
    o = {"id": id, "name": name}
    if template: o["template"] = template
    if parent: o["parent"] = parent
    if not active: o["active"] = False
    if position: o["position"] = position
    o["components"] = list(components)
    objects.append(o)
    return id

def rect(x, y, w, h, anchor=(0, 0), pivot=(0, 0)):
    return {"type": "UIRect", "fields": {"Anchor": list(anchor), "Pivot": list(pivot), "Position": [x, y], "Size": [w, h]}}

def text(t, size=26, color=INK, bold=False, align="Left", shadow=False, cid=None):
    c = {"type": "UIText", "fields": {"Text": t, "FontSize": size, "Color": color, "Bold": bold, "Align": align}}
    if shadow: c["fields"]["Shadow"] = True
    if cid: c["id"] = cid
    return c

def panel(id, name, height, active, extra=()):
    obj(id, name, 100, active, components=[rect(PANEL_X, PANEL_Y, PANEL_W, height),
        {"type": "UIImage", "fields": {"Style": "Panel", "Color": CREAM, "CornerRadius": 18}}, *extra])

def heading(id, parent, t, y=18):
    obj(id, "Heading", parent, components=[rect(24, y, PANEL_W - 48, 44), text(t, 32, bold=True)])

def label(id, parent, t, y, size=22, color=SOFT, h=30, align="Left", cid=None, active=True):
    obj(id, "Text", parent, active, components=[rect(24, y, PANEL_W - 48, h), text(t, size, color, align=align, cid=cid)])

def button(id, parent, caption, y, color=ORANGE, extra=(), x=24, w=PANEL_W - 48, h=54, bid=None, click=None):
    b = {"type": "UIButton", "fields": {}}
    if bid: b["id"] = bid
    if click: b["fields"]["OnClick"] = click
    obj(id, caption + " Button", parent, components=[rect(x, y, w, h),
        {"type": "UIImage", "fields": {"Style": "Rounded", "Color": color, "CornerRadius": 14}}, b, *extra])
    obj(id * 10 + 1, caption + " Label", id, components=[text(caption, 28, "#fffaf0", bold=True, align="Center")])

def menu_button(kind, disable=(), enable=(), fields=None, cid=None):
    f = {"disableOnClick": [{"ref": i} for i in disable], "enableOnClick": [{"ref": i} for i in enable]}
    f.update(fields or {})
    c = {"type": kind, "fields": f}
    if cid: c["id"] = cid
    return c

# The world behind the menu: the level look, a strip of ground and the two friends.
obj(1, "Main Camera", position=[0, 2.2, -10], components=[{"type": "ViewCamera", "fields": {"Size": 4}}])
obj(2, "Look", components=[{"type": "LevelLook", "fields": {"Look": "Forest"}}])
obj(3, "Lobby", template="Lobby", components=[{"type": "Lobby", "fields": {"LevelProgression": "LevelProgression"}}])
obj(4, "LoadingScreenDriver", template="LoadingScreenDriver")
# On the first start after installation, a handover from the try-before-install build goes straight into play.
obj(5, "Instant play handover", components=[{"type": "ComeFromInstantGame"}])
obj(10, "Orrin", position=[3.3, 0], components=[{"type": "Sprite", "fields": {"FigureName": "Orrin", "PoseName": "Idle", "Size": [1.8, 1.8], "Order": 5}}])
obj(11, "Tulla", position=[4.7, 0], components=[{"type": "Sprite", "fields": {"FigureName": "Tulla", "PoseName": "Idle", "Size": [1.8, 1.8], "Order": 5, "FlipX": True}}])
obj(13, "Log", position=[4.0, 0.06], components=[{"type": "Sprite", "fields": {"Shape": "RoundedRectangle", "Size": [0.7, 0.14], "Color": "#6b4a2e", "Order": 4}}])
obj(12, "Campfire", position=[4.0, 0.15], components=[
    {"type": "ParticleEmitter", "fields": {"MaxCount": 40, "Rate": 14, "Lifetime": 1.2, "SpeedMin": 0.3, "SpeedMax": 0.8, "Spread": 30,
     "Direction": 90, "EmitRadius": 0.12, "StartSize": 0.12, "EndSize": 0.02, "Color": "#ffd36b", "EndColor": "#e0502000", "Glow": True, "Order": 6}},
    {"type": "Light2D", "fields": {"Radius": 3.0, "Intensity": 0.8, "Color": "#ffc46b"}}])

obj(100, "Canvas", components=[{"type": "Canvas"}])
obj(101, "Title", 100, components=[rect(60, 36, 700, 84), text("Orrin & Tulla", 72, "#ffffff", bold=True, shadow=True)])
obj(102, "Subtitle", 100, components=[rect(64, 116, 700, 34), text("Two friends, one long way home", 26, "#ffffff", shadow=True)])
obj(103, "Hint", 100, components=[rect(0, -14, 900, 30, anchor=(0.5, 1), pivot=(0.5, 1)),
    text("Mouse, arrow keys or gamepad to choose; Enter or A to press", 20, "#ffffff", align="Center", shadow=True)])

# Main screen. The relay line under Play together says whether the relay is reached; offline the button retries.
panel(110, "Main Screen", 494, True, [{"type": "MainScreenPanel"},
    {"type": "ConnectToServer", "fields": {"multiplayerBtn": {"ref": 115}, "connectionText": {"ref": 1161}}},
    {"type": "RelayStatus", "fields": {"multiplayerBtn": {"ref": 115}, "statusText": {"ref": 1171}}}, FOCUS])
heading(111, 110, "Welcome")
# The continue button's helper decides whether there is anything to continue when the panel shows.
button(112, 110, "Play alone", 76, GREEN, [menu_button("MenuButton", disable=[110], enable=[120])])
button(114, 110, "Play together", 146, BLUE, [menu_button("MultiplayerBtn", disable=[110], enable=[130])], bid=115)
label(117, 110, "", 204, 17, SOFT, h=44, cid=1171)
# Two players at one keyboard (or with gamepads): no relay, no play code.
button(190, 110, "Play on this computer", 258, ORANGE, [menu_button("MenuButton", disable=[110], enable=[180])])
# Full width, so that Down from the button above reaches it.
button(191, 110, "Settings", 324, GREY, [menu_button("SettingsButton")], h=48)
button(118, 110, "Controls", 382, GREY, [menu_button("ControlsButton")], w=208, h=48)
button(119, 110, "Quit", 382, GREY, [menu_button("QuitButton")], x=248, w=208, h=48)
label(116, 110, "", 440, 18, "#b0402a", h=44, cid=1161)

# Single play: continue or a new game, always as Orrin.
panel(120, "Single Player", 400, False, [{"type": "SinglePlayerPanel", "fields": {
    "_backButton": {"ref": 1272}, "_newGameButton": {"ref": 1252}, "_continueButton": {"ref": 1232}, "_mainMenu": {"ref": 110}}}, FOCUS])
heading(121, 120, "Play alone")
label(122, 120, "You are Orrin; Tulla follows you.", 64)
button(123, 120, "Continue", 104, GREEN, [{"type": "ContinueButtonsHelper", "fields": {"_playerMode": "SinglePlayer"}}], bid=1232)
button(125, 120, "New game", 174, ORANGE, bid=1252)
# Any level reached alone can be played again from its start.
button(126, 120, "Chapters", 244, BLUE, [{"type": "ContinueButtonsHelper", "fields": {"_playerMode": "SinglePlayer"}},
       menu_button("MenuButton", disable=[120], enable=[200])], h=48)
button(127, 120, "Back", 314, GREY, h=48, bid=1272)

# Two players: choose a character, create a room, join one by code, or continue the last game together.
panel(130, "Create Or Join", 508, False, [{"type": "ChoseCharacterMultiplayer", "id": 1300}, {"type": "NetworkView"},
    {"type": "JoinRoom", "id": 1301, "fields": {"errorText": {"ref": 1451}, "enableObj": {"ref": 150}, "disableObj": {"ref": 130}}}, FOCUS])
heading(131, 130, "Play together")
label(132, 130, "Who do you play?", 62)
for i, (name, colour, cid, other) in enumerate([("Orrin", BLUE, 1330, 1340), ("Tulla", ORANGE, 1340, 1330)]):
    oid = 133 + i * 3
    x = 24 + i * 224
    obj(oid, name + " Choice", 130, components=[rect(x, 94, 208, 60),
        {"type": "UIImage", "id": cid + 1, "fields": {"Style": "Rounded", "Color": colour, "CornerRadius": 14}},
        {"type": "UIButton", "id": cid + 2},
        {"type": "ChoseCharacter", "id": cid, "fields": {"chosenCharacter": name, "secondCharacter": {"ref": other},
         "button": {"ref": cid + 2}, "_charImage": {"ref": cid + 1}, "_chosePlayer": {"ref": 1300}, "_fadeAlfa": 0.35}}])
    obj(oid + 1, name + " Label", oid, components=[text(name, 28, "#fffaf0", bold=True, align="Center")])
button(139, 130, "Create a room", 172, GREEN, [menu_button("CreateLobby", disable=[130], enable=[140],
       fields={"code": {"ref": 1541}, "createRoom": {"ref": 1400}})])
label(141, 130, "or join a friend's room:", 238)
obj(142, "Code Field", 130, components=[rect(24, 272, 290, 54),
    {"type": "UIImage", "fields": {"Style": "Rounded", "Color": "#fffaf0", "CornerRadius": 12}},
    {"type": "UIInputField", "id": 1421, "fields": {"DigitsOnly": True, "MaxLength": 8, "Placeholder": "Play code", "FontSize": 28}}])
button(143, 130, "Join", 272, ORANGE, [menu_button("JoinByCode", fields={"code": {"ref": 1421}, "joinRoom": {"ref": 1301}})], x=328, w=128)
label(145, 130, "", 334, 17, "#b0402a", h=26, cid=1451)
button(146, 130, "Continue together", 366, BLUE, [{"type": "ContinueButtonsHelper", "fields": {"_playerMode": "Multiplayer"}},
       menu_button("ContinuePanelButton", fields={"panel": {"ref": 1600}, "action": "Open"})], w=272)
button(147, 130, "Chapters", 366, BLUE, [{"type": "ContinueButtonsHelper", "fields": {"_playerMode": "Multiplayer"}},
       menu_button("MenuButton", disable=[130], enable=[210])], x=310, w=146)
button(148, 130, "Back", 436, GREY, [menu_button("BackBtn", disable=[130], enable=[110])], h=48)

# The creator's room while it waits for the partner: the play code and its share.
panel(140, "Waiting Room", 392, False, [{"type": "CreateRoom", "id": 1400, "fields": {
    "enableObj": {"ref": 150}, "disableObj": {"ref": 140}, "backBtn": {"ref": 1592}, "_panel": {"ref": 1600}}}, FOCUS])
heading(151, 140, "Your room")
label(152, 140, "Tell your friend this play code:", 64)
obj(153, "Code", 140, components=[rect(24, 100, PANEL_W - 48, 70),
    {"type": "UIImage", "fields": {"Style": "Rounded", "Color": "#fffaf0", "CornerRadius": 12}}])
obj(154, "Code Text", 153, components=[text("", 48, INK, bold=True, align="Center", cid=1541)])
button(155, 140, "Copy the code", 186, ORANGE, [menu_button("ShareButton", fields={"code": {"ref": 1541}, "_notice": {"ref": 1571}})])
label(157, 140, "", 246, 18, SOFT, h=28, cid=1571)
label(158, 140, "Waiting for your friend to join...", 278, 22, INK, align="Center")
button(159, 140, "Back", 322, GREY, [menu_button("BackBtn", disable=[140], enable=[130], cid=1592)], h=48)

# The room of two: either player starts the game for both.
panel(150, "Room", 300, False, [{"type": "StartGameMenu", "fields": {"startGameBtn": {"ref": 1652}}},
                               {"type": "NetworkView"}, FOCUS])
heading(161, 150, "Both of you are here")
label(162, 150, "Either of you can start; you will meet in Home.", 64, 20)
button(165, 150, "Start", 144, GREEN, bid=1652)
button(167, 150, "Back", 224, GREY, [menu_button("BackBtn", disable=[150], enable=[130])], h=48)

# Continue the last two-player game: both players open this panel and meet in their last room.
panel(160, "Continue Together", 300, False, [{"type": "MultiplayerContinuePanel", "id": 1600, "fields": {
    "_createRoom": {"ref": 1400}, "_createJoin": {"ref": 130}, "_continueButoon": {"ref": 1732}, "_whereText": {"ref": 1741}}}, {"type": "NetworkView"}, FOCUS])
heading(171, 160, "Continue together")
label(172, 160, "Waiting for your friend in your last room...", 64, 20)
label(174, 160, "", 96, 20, INK, cid=1741)
button(173, 160, "Continue", 144, GREEN, [menu_button("ContinuePanelButton", fields={"panel": {"ref": 1600}, "action": "StartGame"})], bid=1732)
button(175, 160, "Back", 224, GREY, [menu_button("ContinuePanelButton", fields={"panel": {"ref": 1600}, "action": "Close"})], h=48)

# Two players on this computer: the first picks a character (the second plays the other), each picks an input.
panel(180, "On This Computer", 470, False, [{"type": "LocalPlayPanel", "id": 1800, "fields": {
    "firstCharacter": {"ref": 1812}, "firstInput": {"ref": 1832}, "secondInput": {"ref": 1852}, "secondCharacter": {"ref": 1841},
    "problemText": {"ref": 1861}, "newGame": {"ref": 1872}, "continueGame": {"ref": 1882}}}, FOCUS])
heading(181, 180, "Play on this computer")
button(182, 180, "Player 1 plays Orrin", 70, BLUE, h=48, bid=1812)
button(183, 180, "Keyboard, left side", 124, GREY, h=44, bid=1832)
label(184, 180, "Player 2 plays Tulla", 180, 24, INK, h=34, cid=1841)
button(185, 180, "Keyboard, right side", 218, GREY, h=44, bid=1852)
label(186, 180, "", 268, 18, "#b0402a", h=28, cid=1861)
button(187, 180, "New game", 300, GREEN, w=208, bid=1872)
button(188, 180, "Continue", 300, BLUE, x=248, w=208, bid=1882)
button(179, 180, "Chapters", 370, BLUE, [{"type": "ContinueButtonsHelper", "fields": {"_playerMode": "Multiplayer"}},
       menu_button("MenuButton", disable=[180], enable=[220])], w=208, h=48)
button(189, 180, "Back", 370, GREY, [menu_button("BackBtn", disable=[180], enable=[110])], x=248, w=208, h=48)

# Chapters: each mode's panel starts again any level its record has reached. Online both players meet in their last
# room and start the chapter there; on this computer both games start it.
CHAPTERS = ["Home", "Port", "Forest", "Cave", "ForestEdge", "Ship", "Journey"]
def chapter_panel(id, name, mode, came_from, note, fields):
    panel(id, name, 400, False, [{"type": "ChapterPanel", "id": id * 10, "fields": {"mode": mode, "returnTo": {"ref": came_from}, **fields}}, FOCUS])
    heading(id + 8, id, "Chapters")
    label(id + 9, id, note, 62, 20)
    for i, scene in enumerate(CHAPTERS):
        caption = "Forest edge" if scene == "ForestEdge" else scene
        button(id + 1 + i, id, caption, 100 + (i // 2) * 56, GREEN, [{"type": "ChapterButton", "fields": {"scene": scene, "panel": {"ref": id * 10}}}],
               x=24 + (i % 2) * 224, w=208, h=48)
    button(id * 10 + 9, id, "Back", 336, GREY, [menu_button("MenuButton", disable=[id], enable=[came_from])], h=48)

chapter_panel(200, "Chapters Alone", "SinglePlayer", 120, "Play again from a level you have reached.", {})
chapter_panel(210, "Chapters Together", "Online", 130, "You meet in your last room and start there.", {"continuePanel": {"ref": 1600}})
chapter_panel(220, "Chapters On This Computer", "OnThisComputer", 180, "Both of you start the level chosen.", {"localPanel": {"ref": 1800}})

root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "scenes", "Menu.json")
with open(root, "w") as f:
    f.write("{\n  // The main menu. Written by tools/menu/make_menu.py: edit that and run it again.\n  \"objects\": [\n")
    f.write(",\n".join("    " + json.dumps(o, separators=(", ", ": ")) for o in objects))
    f.write("\n  ],\n")
    terrain = {"origin": [-12, -3], "cell": 1, "rows": ["#" * 26] * 3}
    f.write('  "terrain": ' + json.dumps(terrain) + "\n}\n")
