"""Writes the countdown race ("Countdown Race"), the guide ("Guide", "Girl_Car_HD", "DrawPathRoot 1" to "4")
templates from the city's road layout. Run: python3 tools/missions/guide_countdown.py"""
import json, math, os, sys
from mission_hud import rect, text, fill, panel, button, anim, hide_state, pop_state
ROOT_DIR = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content')
OUT = sys.argv[1] if len(sys.argv) > 1 else ROOT_DIR
T = os.path.join(OUT, 'templates'); M = os.path.join(OUT, 'materials')
os.makedirs(T, exist_ok=True); os.makedirs(M, exist_ok=True)
ROAD_Y = 17.45

def r(v, n=3): return round(v, n)
def yaw_of(a, b): return math.degrees(math.atan2(b[0]-a[0], b[1]-a[1]))
def mesh(shape, size, mat): return [{"type": "MeshFilter", "Shape": shape, "Size": size}, {"type": "MeshRenderer", "SharedMaterials": [mat]}]
def save(name, obj): json.dump({"object": obj}, open(os.path.join(T, name + '.json'), 'w'), indent=1); print("wrote", name)
def material(name, color, emission=None, transparent=False):
    m = {"Name": name, "Color": color}
    if emission: m["EmissionColor"] = emission; m["Keywords"] = ["_EMISSION"]
    if transparent: m["Transparent"] = True
    json.dump(m, open(os.path.join(M, name + '.json'), 'w'))

material("Guide_Path", [0.2, 0.95, 1.0], [0.1, 0.8, 1.0])
material("Guide_Paint", [0.95, 0.35, 0.65])
material("Countdown_Marker", [1.0, 0.2, 0.35, 0.45], [0.9, 0.1, 0.2], transparent=True)

def along(points, step):
    """(x, z, yaw) every `step` metres along a polyline of (x, z)."""
    out = []; carry = 0.0
    for a, b in zip(points, points[1:]):
        L = math.hypot(b[0]-a[0], b[1]-a[1]); yaw = yaw_of(a, b); d = carry
        while d < L:
            t = d / L; out.append((a[0] + t*(b[0]-a[0]), a[1] + t*(b[1]-a[1]), yaw)); d += step
        carry = d - L
    return out

def chevrons(points, step, tag, mat, prefix="Arrow"):
    return [{"name": f"{prefix}_{i}", "tag": tag, "position": [r(x), ROAD_Y + 0.1, r(z)], "rotation": [0, r(yaw), 0],
             "children": [{"name": "Head", "tag": tag, "rotation": [90, 0, 0], "components": mesh("Cone", [2.0, 2.4, 0.2], mat)}]}
            for i, (x, z, yaw) in enumerate(along(points, step)[1:])]

# ---------------- countdown race ----------------
CR = "Countdown Race"
START = (294.79, 1017.4); START_YAW = -78.35
ROUTE = [START, (255.6, 1025.5), (193.5, 1047.8), (48, 1092), (40, 1080), (69.9, 948)]
FINISH = (69.9, 948); BEYOND = (92, 840)
FIN_YAW = yaw_of((40, 1095), (100, 800))
TRIGGER = (335, 1009)  # on Avenue West, east of the start line: the player drives in heading west
fwd = (math.sin(math.radians(START_YAW)), math.cos(math.radians(START_YAW)))
OPP = (START[0] + fwd[1] * 5, START[1] - fwd[0] * 5)  # 5 m to the side on the same road

def state(name, duration, tracks, events=None):
    s = {"Name": name, "Duration": duration, "Tracks": tracks}
    if events: s["Events"] = events
    return s
def alpha(target, keys, rgb=(0, 0, 0)): return {"Target": target, "Property": "Color", "Keys": [[t, *rgb, a] for t, a in keys]}
def active(target, keys): return {"Target": target, "Property": "Active", "Keys": [list(k) for k in keys]}

count = [text(n, label, 220, rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260), (0, 150)), "#FFD23A" if n != "GO" else "#5BFF6A", active=False)
         for n, label in (("N3", "3"), ("N2", "2"), ("N1", "1"), ("GO", "GO!"))]
tver = state("Tver", 3.6, [active("N3", [(0, 1), (0.75, 0)]), active("N2", [(0, 0), (0.75, 1), (1.5, 0)]),
                            active("N1", [(0, 0), (1.5, 1), (2.25, 0)]), active("GO", [(0, 0), (2.25, 1), (3.6, 0)])])
UI = f"{CR}/UI"
countdown = {"name": CR, "children": [
    {"name": "Start", "position": [TRIGGER[0], ROAD_Y, TRIGGER[1]], "rotation": [0, r(START_YAW), 0], "components": [
        {"type": "BoxCollider", "IsTrigger": True, "Size": [16, 4, 8], "Center": [0, 2, 0]},
        {"type": "Racing_Mission", "Trig_tiv": 0, "Car_Other_Player": f"{CR}/Opponent", "Mut_Bacacum": f"{UI}/Fade", "Start_Number_Anim": f"{UI}/Countdown",
         "Start_Button": f"{UI}/StartButton", "Blure_Effect": f"{UI}/Blur", "Arrow": f"{CR}/Route", "Smoke_Effect": f"{CR}/Finish",
         "Mission_Completed_Racing": f"{UI}/Completed"}],
     "children": [{"name": "Marker", "position": [0, 0.06, 0], "components": mesh("Cylinder", [9, 0.1, 9], "Countdown_Marker")},
                  {"name": "Beacon", "position": [0, 6, 0], "components": mesh("Cylinder", [0.8, 12, 0.8], "Countdown_Marker")}]},
    {"name": "Finish", "active": False, "position": [FINISH[0], ROAD_Y, FINISH[1]], "rotation": [0, r(FIN_YAW), 0], "components": [
        {"type": "BoxCollider", "IsTrigger": True, "Enabled": False, "Size": [20, 5, 3], "Center": [0, 2.5, 0]},
        {"type": "Racing_Mission", "Trig_tiv": 1, "Car_Other_Player": f"{CR}/Opponent", "Mut_Bacacum": f"{UI}/Fade", "Start_Number_Anim": f"{UI}/Countdown",
         "Start_Button": f"{UI}/StartButton", "Blure_Effect": f"{UI}/Blur", "Arrow": f"{CR}/Route", "Smoke_Effect": f"{CR}/Finish",
         "Mission_Completed_Racing": f"{UI}/Completed"}],
     "children": [{"name": "PostL", "position": [-10, 3, 0], "components": mesh("Cylinder", [0.5, 6, 0.5], "Mission_Finish_White")},
                  {"name": "PostR", "position": [10, 3, 0], "components": mesh("Cylinder", [0.5, 6, 0.5], "Mission_Finish_White")},
                  {"name": "Banner", "position": [0, 5.6, 0], "components": mesh("Box", [20, 1.2, 0.2], "Mission_Finish_Red")},
                  {"name": "Smoke", "position": [0, 1.5, 0], "components": mesh("Box", [19, 3, 1.5], "Mission_Smoke")}]},
    {"name": "Route", "active": False, "children": chevrons(ROUTE, 20, "Untagged", "Mission_Arrow")},
    {"name": "Waypoints", "children": [{"name": f"W{i}", "position": [r(x), ROAD_Y, r(z)]} for i, (x, z) in enumerate(ROUTE[1:] + [BEYOND])]},
    {"template": "Car_Sport_AI", "name": "Opponent", "tag": "RacingCar", "active": False, "position": [r(OPP[0]), 17.9, r(OPP[1])], "rotation": [0, r(START_YAW), 0],
     "set": {".": {"Rigidbody": {"IsKinematic": True},
                   "AIDriver": {"Loop": False, "CruiseSpeed": 80, "CornerSpeed": 26,
                                "Route": [f"{CR}/Waypoints/W{i}" for i in range(len(ROUTE))]}}}},
    {"name": "UI", "components": [{"type": "Canvas", "SortOrder": 22}], "children": [
        {"name": "Blur", "components": [fill(), {"type": "Image", "Color": "#B4C8E600", "PointerTarget": False}, {"type": "Animator", "Enabled": False, "States": [
            state("Blure_Anim", 0.5, [alpha("", [(0, 0), (0.5, 0.45)], (0.7, 0.78, 0.9))]),
            state("Blure_Anim minus", 0.5, [alpha("", [(0, 0.45), (0.5, 0)], (0.7, 0.78, 0.9))])]}]},
        {"name": "Countdown", "components": [fill(), anim([tver])], "children": count},
        panel("StartButton", rect((0.5, 0), (0.5, 0), (0.5, 0), (460, 160), (0, 190)), active=False,
              extra=[anim([pop_state("Racing_Anim"), hide_state()])], children=[
            text("Title", "COUNTDOWN RACE", 30, rect((0, 1), (1, 1), (0.5, 1), (0, 44), (0, -14))),
            button("Go", rect((0.5, 0), (0.5, 0), (0.5, 0), (240, 60), (0, 18)), "START", [
                {"target": f"{CR}/Start", "behaviour": "Racing_Mission", "operation": "Racing_Start_Invoke"},
                {"target": f"{UI}/StartButton", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}])]),
        panel("Completed", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260)), active=False, extra=[anim([hide_state()])], children=[
            text("Title", "RACE COMPLETE", 56, rect((0, 1), (1, 1), (0.5, 1), (0, 80), (0, -24)), "#5BFF6A"),
            text("Line", "You made it to the finish.", 26, rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -110))),
            button("OK", rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (0, 22)), "OK", [
                {"target": f"{UI}/Completed", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}])]),
        {"name": "Fade", "components": [fill(), {"type": "Image", "Color": "#00000000", "PointerTarget": False},
            anim([state("Mtecucich 0", 1.8, [alpha("", [(0, 0), (0.7, 1), (1.2, 1), (1.8, 0)])])])]},
    ]},
]}
save(CR, countdown)

# ---------------- guide ----------------
G = "Guide"
FIRST_CAR = (618, 1044.5)
FIRST_MEET = (610, 1040)
PATHS = {
    1: [(530, 1036), (602, 1036)],
    2: [(1146.1, 963.4), (1146, 1036), (1140, 1036), (678, 1036)],
    3: [(670, 1036), (1262, 1036), (1263, 1048), (995.02, 1508), (985.26, 1524.33)],
    4: [(994.76, 1657.11), (915.5, 1645.8), (771.4, 1625.3), (503, 1588), (499, 1580), (499, 1082)],
}
for n, pts in PATHS.items():
    save(f"DrawPathRoot {n}", {"name": f"DrawPathRoot {n}", "tag": "Bullet", "children": chevrons(pts, 14, "Bullet", "Guide_Path", "Piece")})

save("Girl_Car_HD", {"template": "Car_Sport_AI", "name": "Girl_Car_HD", "tag": "Untagged", "position": [FIRST_CAR[0], 17.9, FIRST_CAR[1]], "rotation": [0, -90, 0],
                     "set": {".": {"AIDriver": {"Enabled": False}, "Rigidbody": {"IsKinematic": True}},
                             "Body": {"MeshRenderer": {"SharedMaterials": ["Guide_Paint"]}}, "Roof": {"MeshRenderer": {"SharedMaterials": ["Guide_Paint"]}}}})

FIRST_TEXT = ("Hi, I'm Lily, welcome to the city! Money makes the car: drive into a glowing marker, stop and press START "
              "for a street race. Win it and I'll tell you what comes next.")
GUI = f"{G}/UI"
def guide_instance(name, tiv, pos, size):
    return {"name": name, "position": [r(pos[0]), 18.4, r(pos[1])], "components": [
        {"type": "BoxCollider", "IsTrigger": True, "Size": size},
        {"type": "MISSION_UXORTICH", "tiv": tiv, "Girl_Dialog": f"{GUI}/Dialog", "CamAnim": f"{GUI}/Blur", "BoxColl": f"{G}/Meeting",
         "BoxColl2": f"{G}/Destination", "text": f"{GUI}/Dialog/Text"}]}
guide = {"name": G, "children": [
    # Below the root, so the scene's links on the root are in place before it hooks the calls.
    {"name": "Calls", "components": [{"type": "GuideCalls", "Guide": f"{G}/Meeting"}]},
    guide_instance("Meeting", 0, FIRST_MEET, [8, 5, 16]),
    guide_instance("Destination", 1, FIRST_MEET, [10, 5, 16]),
    {"name": "UI", "components": [{"type": "Canvas", "SortOrder": 24}], "children": [
        {"name": "Blur", "components": [fill(), {"type": "Image", "Color": "#B4C8E600", "PointerTarget": False}, anim([
            state("Blure_Effect_cam", 0.4, [alpha("", [(0, 0), (0.4, 0.5)], (0.7, 0.78, 0.9))]),
            state("Clear", 0.3, [alpha("", [(0, 0.5), (0.3, 0)], (0.7, 0.78, 0.9))])])]},
        panel("Dialog", rect((0.5, 0), (0.5, 0), (0.5, 0), (820, 250), (0, 200)), active=False, extra=[anim([hide_state()])], children=[
            {"name": "Portrait", "components": [rect((0, 1), (0, 1), (0, 1), (130, 130), (24, -24)), {"type": "Image", "Color": "#F25AA5", "CornerRadius": 65}],
             "children": [text("Initial", "L", 70, fill())]},
            text("Name", "LILY", 26, rect((0, 1), (0, 1), (0, 1), (130, 30), (24, -164)), "#F25AA5"),
            text("Text", FIRST_TEXT, 24, rect((0, 1), (1, 1), (0, 1), (-200, 150), (176, -24)), "#FFFFFF", "Left"),
            button("Close", rect((1, 0), (1, 0), (1, 0), (200, 56), (-24, 18)), "OK", [
                {"target": f"{G}/Meeting", "behaviour": "MISSION_UXORTICH", "operation": "Dialog_1"},
                {"target": f"{GUI}/Dialog", "behaviour": "Animator", "operation": "Play", "argument": "Hide"},
                {"target": f"{GUI}/Blur", "behaviour": "Animator", "operation": "Play", "argument": "Clear"}])]),
    ]},
]}
save(G, guide)
