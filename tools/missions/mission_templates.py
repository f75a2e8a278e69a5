"""Writes the mission templates (Missions_Day, routes, rivals, ramps) and their materials from the city's road layout.
Run: python3 tools/missions/mission_templates.py"""
import json, math, os, sys
from mission_hud import mission_hud, MH
ROADS = json.load(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'city', 'roads.json')))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content')
T = os.path.join(OUT, 'templates'); M = os.path.join(OUT, 'materials')
os.makedirs(T, exist_ok=True); os.makedirs(M, exist_ok=True)

def r(v, n=3): return round(v, n)
def vec(p): return [r(p[0]), r(p[1]), r(p[2])]

segs = []
for road in ROADS['roads']:
    pts = road['points']
    for a, b in zip(pts, pts[1:]): segs.append((a, b, road['width']))

def road_y(x, z):
    best = None
    for a, b, w in segs:
        ax, az, bx, bz = a[0], a[2], b[0], b[2]
        dx, dz = bx - ax, bz - az
        L2 = dx*dx + dz*dz
        t = 0 if L2 == 0 else max(0, min(1, ((x-ax)*dx + (z-az)*dz) / L2))
        px, pz = ax + t*dx, az + t*dz
        d = math.hypot(x-px, z-pz)
        if best is None or d < best[0]: best = (d, a[1] + t*(b[1]-a[1]))
    return best[1]

def yaw_of(a, b): return math.degrees(math.atan2(b[0]-a[0], b[2]-a[2]))

def material(name, color, emission=None, transparent=False, unlit=False):
    m = {"Name": name, "Color": color}
    if emission: m["EmissionColor"] = emission; m["Keywords"] = ["_EMISSION"]
    if transparent: m["Transparent"] = True
    if unlit: m["Unlit"] = True
    json.dump(m, open(os.path.join(M, name + '.json'), 'w'))

material("Mission_Arrow", [1.0, 0.62, 0.05], [1.0, 0.5, 0.0])
material("Mission_Finish_White", [0.95, 0.95, 0.95], [0.35, 0.35, 0.35])
material("Mission_Finish_Red", [0.85, 0.08, 0.06], [0.5, 0.02, 0.0])
material("Mission_Marker", [0.15, 0.75, 1.0, 0.45], [0.05, 0.45, 0.9], transparent=True)
material("Mission_Smoke", [0.9, 0.9, 0.9, 0.35], transparent=True)
material("Mission_Done", [0.2, 0.9, 0.25], [0.1, 0.7, 0.1])
material("Mission_Checkpoint", [1.0, 0.85, 0.1, 0.5], [0.9, 0.6, 0.0], transparent=True)
material("Ramp_Concrete", [0.62, 0.6, 0.57])
material("Ramp_Deck", [0.85, 0.25, 0.1], [0.2, 0.03, 0.0])

def mesh(shape, size, mat, **extra):
    c = [{"type": "MeshFilter", "Shape": shape, "Size": size}, {"type": "MeshRenderer", "SharedMaterials": [mat]}]
    return c

def along(path, step):
    """Points every `step` metres along the polyline, with their heading."""
    out = []; carry = 0.0
    for a, b in zip(path, path[1:]):
        L = math.hypot(b[0]-a[0], b[2]-a[2]); yaw = yaw_of(a, b)
        d = carry
        while d < L:
            t = d / L
            x, z = a[0] + t*(b[0]-a[0]), a[2] + t*(b[2]-a[2])
            out.append(((x, road_y(x, z), z), yaw)); d += step
        carry = d - L
    return out

def finish_banner(name, pos, yaw, width):
    hw = width / 2 + 1
    return {"name": name, "tag": "Arrow", "position": vec(pos), "rotation": [0, r(yaw), 0], "children": [
        {"name": "PostL", "position": [-hw, 3, 0], "components": mesh("Cylinder", [0.5, 6, 0.5], "Mission_Finish_White")},
        {"name": "PostR", "position": [hw, 3, 0], "components": mesh("Cylinder", [0.5, 6, 0.5], "Mission_Finish_White")},
        {"name": "Banner", "position": [0, 5.6, 0], "components": mesh("Box", [2*hw, 1.2, 0.2], "Mission_Finish_Red")},
        {"name": "Line", "position": [0, 0.04, 0], "components": mesh("Plane", [2*hw, 0, 1.2], "Mission_Finish_White")},
    ]}

# Races: variant -> (player start, rival start, path of road points after the start, finish, beyond, road width at finish)
RACES = {
    0: dict(route=1, pace=(74, 25), path=[(255.6, 1025.5), (353.5, 1005.3), (495, 985), (495, 1040)], finish=(495, 1120), beyond=(495, 1170), width=14),
    2: dict(route=2, path=[], finish=(1195, 1161.6), beyond=(1222.0, 1115.0), width=18),
    3: dict(route=3, path=[(828.5, 1257)], finish=(1000, 1256.9), beyond=(1033.2, 1256.8), width=12),
    4: dict(route=4, path=[(119.3, 1191.4), (40, 1095)], finish=(64.2, 977.4), beyond=(80.0, 900.0), width=18),
    7: dict(route=5, path=[(540, 440), (528.3, 400)], finish=(467.8, 189.2), beyond=(452.0, 135.0), width=20),
    8: dict(route=6, pace=(72, 24), path=[(644.2, -354.1)], finish=(727.2, -172.1), beyond=(745.0, -133.0), width=14),
    11: dict(route=7, path=[(9.8, 81.9), (0, 0)], finish=(200, 0), beyond=(260, 0), width=12),
}
STARTS = {m['name']: m for m in ROADS['marks']}
def start_of(v): return STARTS[f"race{v}_start"]['position']
def rival_of(v): return STARTS[f"race{v}_rival"]['position']
def P(xz): return (xz[0], road_y(xz[0], xz[1]), xz[1])

for v, race in RACES.items():
    n = race['route']
    s = start_of(v); rv = rival_of(v)
    pts = [tuple(s)] + [P(p) for p in race['path']] + [P(race['finish'])]
    arrows = []
    for i, (pos, yaw) in enumerate(along(pts, 22)[1:]):
        arrows.append({"name": f"Arrow_{i}", "tag": "Arrow", "position": [r(pos[0]), r(pos[1] + 0.12, 3), r(pos[2])], "rotation": [0, r(yaw), 0],
                       "children": [{"name": "Head", "rotation": [90, 0, 0], "components": mesh("Cone", [2.2, 2.6, 0.25], "Mission_Arrow")}]})
    fin = pts[-1]; fyaw = yaw_of(pts[-2], fin)
    # The rival drives from its own start through the road points to past the finish, where it stops.
    way = [P(p) for p in race['path']] + [fin, P(race['beyond'])]
    waypoints = [{"name": f"W{i}", "position": vec(p)} for i, p in enumerate(way)]
    obj = {"name": f"ArrowCucadrich{n}", "tag": "Arrow",
           "components": [dict({"type": "RivalRoute", "Waypoints": f"ArrowCucadrich{n}/Waypoints", "RivalStart": vec(rv)},
                               **({"CruiseSpeed": race['pace'][0], "CornerSpeed": race['pace'][1]} if 'pace' in race else {}))],
           "children": [{"name": "Arrows", "tag": "Arrow", "children": arrows},
                        finish_banner("FinishBanner", fin, fyaw, race['width']),
                        {"name": "Waypoints", "children": waypoints}]}
    json.dump({"object": obj}, open(os.path.join(T, f"ArrowCucadrich{n}.json"), 'w'), indent=1)
    # length for the pace check
    L = sum(math.hypot(b[0]-a[0], b[2]-a[2]) for a, b in zip(pts, pts[1:]))
    print(f"race {v}: route {n}, {len(arrows)} arrows, {L:.0f} m, finish {vec(fin)} yaw {fyaw:.1f}")

RIVALS = ["M3_E36 AI", "Coupe Ai", "Sport 2 AI", "Sport 4 AI", "Car_Sport 2_AI 1"]
for name in RIVALS:
    json.dump({"object": {"template": "Car_Sport_AI", "name": name, "tag": "AI"}}, open(os.path.join(T, name + ".json"), 'w'))

# Ramps: a tower under the launch point and a deck that ends in a kicker, pointing the jump back into the city.
def ramp(name, top, yaw, ground):
    h = top[1] - ground
    rad = math.radians(yaw); fx, fz = math.sin(rad), math.cos(rad)
    # The deck starts 12 m behind the launch point (the car is placed on it) and runs 60 m forward, level.
    deck_len = 70.0
    cx, cz = top[0] + fx * (deck_len/2 - 12), top[2] + fz * (deck_len/2 - 12)
    deck_y = top[1] - 0.9
    kx, kz = top[0] + fx * (deck_len - 12 + 4), top[2] + fz * (deck_len - 12 + 4)
    return {"object": {"name": name, "position": [0, 0, 0], "children": [
        {"name": "Tower", "position": [r(cx), r(ground + (deck_y - 1 - ground)/2), r(cz)], "rotation": [0, r(yaw), 0],
         "components": mesh("Box", [14, r(deck_y - 1 - ground), 24], "Ramp_Concrete") + [{"type": "BoxCollider", "Size": [14, r(deck_y - 1 - ground), 24]}]},
        {"name": "Deck", "position": [r(cx), r(deck_y - 0.5), r(cz)], "rotation": [0, r(yaw), 0],
         "components": mesh("Box", [10, 1, deck_len], "Ramp_Deck") + [{"type": "BoxCollider", "Size": [10, 1, deck_len]}]},
        {"name": "Kicker", "position": [r(kx), r(deck_y - 0.5 + 0.78), r(kz)], "rotation": [-11, r(yaw), 0],
         "components": mesh("Box", [10, 1, 8.2], "Ramp_Deck") + [{"type": "BoxCollider", "Size": [10, 1, 8.2]}]},
    ]}}
r1 = STARTS['ramp1_top']; r2 = STARTS['ramp2_top']
json.dump(ramp("Ramp_1", r1['position'], r1['yaw'], ROADS['ground']), open(os.path.join(T, "Ramp_1.json"), 'w'), indent=1)
json.dump(ramp("Ramp_2", r2['position'], r2['yaw'], ROADS['ground']), open(os.path.join(T, "Ramp_2.json"), 'w'), indent=1)

# ---------------- Missions_Day ----------------
ROOT = "Missions_Day"
def behind(pos, yaw, d):
    a = math.radians(yaw)
    x, z = pos[0] - math.sin(a) * d, pos[2] - math.cos(a) * d
    return (x, road_y(x, z), z)

REWARDS = {0: 2000, 2: 2500, 3: 3000, 4: 3500, 7: 4000, 8: 4500, 11: 5000}
TRIGGERS = {}
for v in RACES:
    m = STARTS[f"race{v}_start"]
    TRIGGERS[v] = behind(m['position'], m['yaw'], 19 if v == 2 else 35)
TRIGGERS[5] = behind(STARTS['timed_start']['position'], STARTS['timed_start']['yaw'], 30)
TRIGGERS[1] = (498.63, road_y(498.63, 1076.05), 1076.05)
TRIGGERS[6] = (900.0, road_y(900.0, 400.0), 400.0)
TRIGGERS[9] = (442.2, road_y(442.2, 100), 100.0)
TRIGGERS[10] = (1057.4, road_y(1057.4, 1666.0), 1666.0)

def marker_children():
    return [
        {"name": "Marker", "position": [0, 0.06, 0], "components": mesh("Cylinder", [12, 0.12, 12], "Mission_Marker")},
        {"name": "Beacon", "position": [0, 6, 0], "components": mesh("Cylinder", [0.5, 12, 0.5], "Mission_Marker")},
        {"name": "Done", "active": False, "position": [0, 13, 0], "components": mesh("Sphere", [1.6, 1.6, 1.6], "Mission_Done")},
    ]

races = []
for v in range(12):
    t = TRIGGERS[v]
    path = f"{ROOT}/Races/Race_{v}"
    director = {"type": "Universal_Mission_SCRPT", "race_tiv": 0, "race_tiv_but": v, "Finish_Completed_UI": f"{path}/Done",
                "Button_Start_Racing": f"{MH}/StartPanel", "ActionButton": f"{MH}/StartPanel/ActionButton", "Anim_Start_Tver": f"{MH}/Countdown",
                "Finish_Text": f"{MH}/Results", "Finish_Txt": f"{MH}/Results/Title", "Money_Txt": f"{MH}/Results/Money",
                "Position_Txt": f"{MH}/Results/Position", "Mut_bac": f"{MH}/Fade"}
    extra = []
    if v in RACES or v == 6:
        director["TrassMiacum"] = f"{ROOT}/Races/Race_{v} Track"
    if v in RACES or v in (5, 6, 9, 10):
        director["Xar_Smoke_Arrow"] = f"{ROOT}/Races/Race_{v} Start"
    if v in REWARDS: director["reward"] = REWARDS[v]
    if v == 5: director["Timeing"] = f"{ROOT}/TimedRun/Checkpoint"
    races.append({"name": f"Race_{v}", "position": vec(t),
                  "components": [{"type": "BoxCollider", "IsTrigger": True, "Center": [0, 2.5, 0], "Size": [14, 6, 14]}, director],
                  "children": marker_children()})
    if v in RACES:
        race = RACES[v]
        s = start_of(v)
        pts = [tuple(s)] + [P(p) for p in race['path']] + [P(race['finish'])]
        fin = pts[-1]; fyaw = yaw_of(pts[-2], fin)
        races.append({"name": f"Race_{v} Track", "active": False, "children": [
            {"name": "Finish", "position": vec(fin), "rotation": [0, r(fyaw), 0], "components": [
                {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 3, 0], "Size": [race['width'] + 6, 6, 4]},
                {"type": "MissionFinishTrigger",
                 "OnPlayerAction": [{"target": path, "behaviour": "Universal_Mission_SCRPT", "operation": "FinishPlayer"}],
                 "OnAiAction": [{"target": path, "behaviour": "Universal_Mission_SCRPT", "operation": "FinishAi"}]}]}]})
        start = s; syaw = STARTS[f"race{v}_start"]['yaw']
    elif v == 6:
        cones = []
        for i, (pos, yaw) in enumerate(along([P((900, 400)), P((1250, 400))], 25)):
            for side in (-7, 7):
                cones.append({"name": f"Cone_{i}_{'L' if side < 0 else 'R'}", "position": [r(pos[0]), r(pos[1] + 0.5), r(pos[2] + side)],
                              "components": mesh("Cone", [0.6, 1.0, 0.6], "Mission_Arrow")})
        races.append({"name": "Race_6 Track", "active": False, "children": cones})
        start = (930, 17.85, 400); syaw = 90
    elif v == 5:
        start = STARTS['timed_start']['position']; syaw = STARTS['timed_start']['yaw']
    elif v in (9, 10):
        m = STARTS['ramp1_top' if v == 9 else 'ramp2_top']; start = m['position']; syaw = m['yaw']
    else:
        continue
    races.append({"name": f"Race_{v} Start", "active": False, "position": vec(start), "rotation": [0, r(syaw), 0], "children": [
        {"name": "Smoke", "position": [0, 4, 16], "components": mesh("Cylinder", [2.5, 8, 2.5], "Mission_Smoke")},
        {"name": "Arrow", "position": [0, 2.2, 16], "rotation": [90, 0, 0], "components": mesh("Cone", [1.6, 2, 0.4], "Mission_Arrow")},
    ]})

cp0 = (735.44, 22.63, 1756.72)
timed = {"name": "TimedRun", "children": [
    {"name": "Checkpoint", "active": False, "position": list(cp0), "rotation": [0, -11.19, 0], "components": [
        {"type": "BoxCollider", "IsTrigger": True, "Size": [20, 12, 4]},
        {"type": "Time_Mission", "Target": f"{ROOT}/TimedRun/Checkpoint", "Time": f"{ROOT}/TimedRun/Clock", "Mission_Completed": f"{MH}/TimedWon",
         "Finish_Text": f"{MH}/TimedWon/Title", "Money_Text": f"{MH}/TimedWon/Money"}],
     "children": [
        {"name": "PostL", "position": [-9.5, -2, 0], "components": mesh("Cylinder", [0.6, 9.6, 0.6], "Mission_Finish_White")},
        {"name": "PostR", "position": [9.5, -2, 0], "components": mesh("Cylinder", [0.6, 9.6, 0.6], "Mission_Finish_White")},
        {"name": "Top", "position": [0, 2.8, 0], "components": mesh("Box", [19.6, 1.0, 0.4], "Mission_Arrow")},
        {"name": "Gate", "position": [0, -2, 0], "components": mesh("Box", [18.4, 8.6, 0.1], "Mission_Checkpoint")}]},
    {"name": "Clock", "components": [{"type": "Timeing", "Target": f"{ROOT}/TimedRun/Checkpoint", "missionTime": 100, "MissionFailed": f"{MH}/TimedFailed",
        "timeText": f"{MH}/Clock", "TimeEnding": f"{MH}/Clock/Warning", "Finish_Text": f"{MH}/TimedFailed/Title", "Money_Text": f"{MH}/TimedFailed/Money"}]},
]}

# Teleport pads: press one on screen to open the teleport panel; travel free or for 2000.
def pad(name, at, dest, yaw, line1, line2):
    p = f"{ROOT}/Teleports/{name}"
    return {"name": name, "position": vec(at), "components": [
        {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 2, 0], "Size": [3, 4, 3]},
        {"type": "ButtonObject", "TeleportButton": f"{MH}/TeleportPanel/Free", "TeleportButtonAd": f"{MH}/TeleportPanel/Paid",
         "Image": f"{MH}/TeleportPanel/Picture", "Text": f"{MH}/TeleportPanel/Line1", "Text2": f"{MH}/TeleportPanel/Line2",
         "Teleport": f"{p}/Destination", "Rotation": [0, r(yaw), 0], "text": line1, "text2": line2, "Teleport_Anim": f"{MH}/TeleportPanel"}],
        "children": [{"name": "Pillar", "position": [0, 2, 0], "components": mesh("Cylinder", [1.4, 4, 1.4], "Mission_Marker")},
                     {"name": "Top", "position": [0, 4.4, 0], "components": mesh("Sphere", [1.2, 1.2, 1.2], "Mission_Arrow")},
                     # The destination is kept in world units: the pad's own offset is taken off.
                     {"name": "Destination", "position": [r(dest[0] - at[0]), r(dest[1] - at[1]), r(dest[2] - at[2])]}]}

teleports = {"name": "Teleports", "children": [
    pad("Teleport_Timed", (505.0, 17.45, 1060.0), (719.6, 18.2, 1880.0), 180, "TIMED RUN", "Beat the clock through seven checkpoints."),
    pad("Teleport_Ramp1", (505.0, 17.45, 1030.0), (449.1, 18.2, 124.0), -164, "RAMP JUMP 1", "A launch from the tower into Central Park."),
    pad("Teleport_Ramp2", (1023.3, 17.45, 1487.0), (1068.0, 18.2, 1668.0), 262, "RAMP JUMP 2", "Fly over the Ramp Plaza."),
    pad("Teleport_Garage", (705.0, 17.45, 1875.0), (498.0, 18.2, 1110.0), 180, "GARAGE", "Buy, paint and choose your car."),
]}

# Coins for the walking character on the garage's sidewalk: 1000 each, once.
coins = {"name": "Coins", "children": [
    {"name": f"Coin_{i}", "position": [r(x), 18.4, r(z)], "components": [
        {"type": "SphereCollider", "IsTrigger": True, "Radius": 0.8},
        {"type": "AudioSource", "Clip": "coin"},
        {"type": "Cucadrich_button", "coin_tiv": 1, "Coin_SFX": f"{ROOT}/Coins/Coin_{i}"}],
     "children": [{"name": "Face", "rotation": [90, 0, 0], "components": mesh("Cylinder", [0.9, 0.15, 0.9], "Mission_Arrow")}]}
    for i, (x, z) in enumerate([(505, 1100), (505, 1106), (505, 1112), (505, 1118), (505, 1124)])]}

root = {"name": ROOT, "comment": "Every mission trigger of the day city. The placing scene adds MissionLinks with the paths of its HUD, chase camera, wallet and music.",
        "children": [{"name": "Races", "children": races}, timed, teleports, coins, mission_hud]}
root.pop("comment")
json.dump({"comment": "Generated from the road layout; every mission trigger of the day city with its finish lines and the timed run. It brings its own mission panels; the scene that places it adds MissionLinks for its chase camera, driving controls, wallet, music, markers and garage.",
           "object": root}, open(os.path.join(T, "Missions_Day.json"), 'w'), indent=1)
print("triggers:", {k: vec(v) for k, v in sorted(TRIGGERS.items())})
