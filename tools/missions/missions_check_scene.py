"""Writes content/scenes/Missions_Check.json: the city, the player's car, a small HUD and Missions_Day, for the mission scripts.
Run: python3 tools/missions/missions_check_scene.py"""
import json, math, os, sys
from mission_hud import r, rect, text, fill, panel, button, anim, hide_state, pop_state
ROADS = json.load(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'city', 'roads.json')))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content'), 'scenes')
hud = {"name": "HUD", "components": [{"type": "Canvas", "SortOrder": 10}], "children": [
    text("Money", "0", 30, rect((1, 1), (1, 1), (1, 1), (260, 44), (-24, -20)), "#7CFF8A", "Right"),
    panel("GarageMenu", rect((0, 0.5), (0, 0.5), (0, 0.5), (300, 400), (20, 0)), active=False, extra=[anim([pop_state("Menu_Anim_Transpar 0")])]),
    panel("Map", rect((0, 1), (0, 1), (0, 1), (200, 200), (20, -20)), "#1B2A3DCC"),
    {"name": "Level", "components": [rect((0, 1), (0, 1), (0, 1), (240, 18), (240, -30)), {"type": "Image", "Color": "#3FA9F5", "Fill": "Horizontal", "CornerRadius": 6}, {"type": "LevelUp", "image": "HUD/Level", "level": "HUD/Level/Number", "Tuning_Unlock": "HUD/Level/Tuning", "Tuning_Unlock_2": "HUD/Level/Tuning2"}],
     "children": [text("Number", "1", 22, rect((0, 0.5), (0, 0.5), (1, 0.5), (40, 30), (-6, 0))),
                  {"name": "Tuning", "active": False, "components": [{"type": "Button"}]}, {"name": "Tuning2", "active": False, "components": [{"type": "Button"}]}]},
]}

drive = {"name": "DriveControls", "components": [{"type": "Canvas", "SortOrder": 5},
    {"type": "DrivingControls", "SteerLeft": "DriveControls/Left", "SteerRight": "DriveControls/Right", "Throttle": "DriveControls/Gas", "Brake": "DriveControls/Brake"}],
    "children": [button("Left", rect((0, 0), (0, 0), (0, 0), (110, 110), (30, 30)), "<", [], "#FFFFFF40", 48),
                 button("Right", rect((0, 0), (0, 0), (0, 0), (110, 110), (160, 30)), ">", [], "#FFFFFF40", 48),
                 button("Brake", rect((1, 0), (1, 0), (1, 0), (110, 110), (-160, 30)), "BRAKE", [], "#FF503C60", 20),
                 button("Gas", rect((1, 0), (1, 0), (1, 0), (110, 150), (-30, 30)), "GAS", [], "#5BFF6A60", 22)]}

def link(field, path, behaviour=""):
    d = {"Field": field, "Path": path}
    if behaviour: d["Behaviour"] = behaviour
    return d
U, TM, TI = "Universal_Mission_SCRPT", "Time_Mission", "Timeing"
links = [link("Chase_Cam", "ChaseCam"), link("Drive_Canvas", "DriveControls"), link("Music_Random", "Music"), link("money", "Effects"),
         link("Menu_Up_dialog", "HUD/GarageMenu"), link("Map", "HUD/Map"), link("Hud", "Markers")]

# Teleport points the scripts call to put the car in front of a finish line or a checkpoint.
def spot(name, pos, yaw):
    return {"name": name, "components": [{"type": "ButtonObject", "Teleport": f"ScriptTeleports/{name}", "Rotation": [0, r(yaw), 0]}], "position": [r(p) for p in pos]}
cps = [((735.44, 1756.72), -11.19), ((779.4, 1590.6), -35.764), ((855.64, 1486.66), -37.166), ((943.54, 1370.61), -37.166),
       ((1033.18, 1256.85), -37.166), ((1122.24, 1114.62), -30.588), ((1159.35, 990.02), -14.22)]
# Checkpoints face along the run's rotation; the run goes south-east, so drive through each from 15 m before it on the road.
spots = []
route = [(724.4, 1822.7)] + [c for c, _ in cps]
for i, (c, _) in enumerate(cps):
    a = route[i]; dx, dz = c[0]-a[0], c[1]-a[1]; L = math.hypot(dx, dz); yaw = math.degrees(math.atan2(dx, dz))
    p = (c[0] - dx/L*15, 18.4, c[1] - dz/L*15)
    spots.append(spot(f"CP{i+1}", p, yaw))
spots.append(spot("NearFinish0", (495, 18.4, 1095), 0))
spots.append(spot("Timed", (719.6, 18.4, 1875), 180))
spots.append(spot("Ramp1", (449.1, 18.0, 124.0), -164))
teleports = {"name": "ScriptTeleports", "children": spots}

markers = [{"Target": f"Missions/Races/Race_{v}", "Label": "RACE", "Color": [1, 0.55, 0.1, 1], "MaxDistance": 700} for v in (0, 2, 3, 4, 7, 8)]
markers.append({"Target": "Missions/TimedRun/Checkpoint", "Label": "CHECKPOINT", "Hide": True})

scene = {"comment": "A day driving scene that checks the missions end to end: a plain road layout, the player's car, a HUD with the mission panels, and the mission template.",
 "objects": [
    {"name": "Environment", "components": [{"type": "RenderSettings", "AmbientColor": [0.5, 0.55, 0.62], "Fog": True, "FogDensity": 0.0025,
        "FogColor": [0.74, 0.82, 0.9], "SkyColor": [0.36, 0.58, 0.9]}]},
    {"name": "Sun", "rotation": [50, 40, 0], "components": [{"type": "Light", "Type": "Directional", "Intensity": 1.1, "Color": [1, 0.96, 0.88]}]},
    {"name": "Town", "template": "City"},
    {"name": "SceneManager", "components": [{"type": "VehicleSceneManager", "ActivePlayerVehicle": "PlayerCar", "ActivePlayerCamera": "ChaseCam", "DrivingControls": "DriveControls"}]},
    {"name": "PlayerCar", "template": "Car_Sport", "position": [131.4, 18.45, 1067.0], "rotation": [0, 107.1, 0]},
    {"name": "ChaseCam", "position": [120, 22, 1070], "components": [{"type": "ChaseCamera", "Target": "PlayerCar"}],
     "children": [{"name": "Camera", "tag": "MainCamera", "components": [{"type": "Camera", "FieldOfView": 60, "NearClip": 0.3, "FarClip": 1500}]}]},
    {"name": "Effects", "components": [{"type": "Point", "moneyText": "HUD/Money"}, {"type": "DepthOfField", "enabled": False}]},
    {"name": "Music", "components": [{"type": "RandomMusic"}]},
    {"name": "Sky", "components": [{"type": "RandomYexanak"}]},
    {"name": "Markers", "components": [{"type": "MarkerManager", "Camera": "ChaseCam/Camera", "Markers": markers}]},
    hud, drive,
    {"name": "Missions", "template": "Missions_Day", "components": [{"type": "MissionLinks", "Links": links}]},
    teleports,
 ]}
json.dump(scene, open(os.path.join(OUT, "Missions_Check.json"), 'w'), indent=1)
print("wrote", os.path.join(OUT, "Missions_Check.json"))
