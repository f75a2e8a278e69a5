"""Writes the two driving scenes a player reaches from the title screen: content/scenes/Start_RuvI.json (day) from
the night scene's city wiring, and adds the missions to content/scenes/Online_Start_RuvI_2.json (night).
Both get the garage, the car store, the music, the sky randomiser, the mission markers and Missions_Day with the
links that tie it to their HUD. Run after missions_check_scene.py: python3 tools/missions/driving_scenes.py"""
import copy, json, os

SCENES = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'scenes')
def load(name): return json.load(open(os.path.join(SCENES, name)))
def save(name, scene): json.dump(scene, open(os.path.join(SCENES, name), 'w'), indent=1); print("wrote", name)

night = load("Online_Start_RuvI_2.json")
check = load("Missions_Check.json")
def by_name(scene, name): return next(o for o in scene["objects"] if o.get("name") == name)

markers = [{"Target": f"Missions/Races/Race_{v}", "Label": "RACE", "Color": [1, 0.55, 0.1, 1], "MaxDistance": 700} for v in (0, 2, 3, 4, 7, 8)]
markers.append({"Target": "Missions/TimedRun/Checkpoint", "Label": "CHECKPOINT", "Hide": True})
markers.append({"Target": "Countdown Race/Start", "Label": "COUNTDOWN", "Color": [1, 0.2, 0.35, 1], "MaxDistance": 700})
marker_root = {"name": "Markers", "components": [{"type": "MarkerManager", "Camera": "CameraRig/Camera", "Markers": markers}]}

# The shown garage car is the player's car; the trigger hands it to the races, the garage gives the garage view.
links = [{"Field": "Chase_Cam", "Path": "CameraRig"}, {"Field": "Drive_Canvas", "Path": "HUD/Buttons/Controls"},
         {"Field": "Music_Random", "Path": "Music"}, {"Field": "money", "Path": "HUD/Money"},
         {"Field": "Menu_Up_dialog", "Path": "Garage/Garage Menu"}, {"Field": "Map", "Path": "HUD/MiniMap"},
         {"Field": "Car_Transform", "Path": "Garage"}, {"Field": "Hud", "Path": "Markers"},
         {"Field": "Selector", "Path": "Garage Entry"}]
missions = {"name": "Missions", "template": "Missions_Day", "components": [{"type": "MissionLinks", "Links": links}]}

# Travel points for the scripted checks (tests/scripts/start_*.txt): no mesh, no collider, nothing a player meets.
spots = copy.deepcopy(by_name(check, "ScriptTeleports"))
spots["comment"] = "Travel points the scripted mission checks call; invisible and without colliders."
for s in spots["children"]:
    s["components"][0]["Teleport"] = "ScriptTeleports/" + s["name"]
spots["children"].append({"name": "Race0", "position": [131.4, 18.45, 1067.0],
                          "components": [{"type": "ButtonObject", "Teleport": "ScriptTeleports/Race0", "Rotation": [0, 107.1, 0]}]})

def without(objs, *names): return [o for o in objs if o.get("name") not in names]

# Night lighting, the countdown race and the guide (templates from guide_countdown.py), in both scenes.
def lit_city_and_guide(traffic):
    lighting = {"name": "Night Lighting", "components": [{"type": "Mission_Script", "DayNight": "Sky", "mat": "City_Facade", "my_mat": "City_Facade",
        "texture": "Windows_Day", "texture_night": "Windows_Night", "mat_mayt": "City_LampPool", "texture_mayt_cerek": "LampPool_Off",
        "texture_mayt_gisher": "LampPool", "Car_Light": "HUD/Dashboard/Top/Lights"}]}
    race_links = [{"Field": "Canvas_car", "Path": "HUD/Buttons/Controls"}, {"Field": "My_Car_Trans", "Path": "Garage/Cars/Car_00_Sparrow"}]
    if traffic: race_links.append({"Field": "Ai_Controller", "Path": "Traffic"})
    race = {"name": "Countdown Race", "template": "Countdown Race", "components": [{"type": "MissionLinks", "Links": race_links}]}
    guide = {"name": "Guide", "template": "Guide", "components": [{"type": "MissionLinks", "Links": [
        {"Field": "Canv", "Path": "HUD/Buttons/Controls"}, {"Field": "Results_OK", "Path": "Missions/MissionHUD/Results/OK"},
        {"Field": "Completed_OK", "Path": "Countdown Race/UI/Completed/OK"}, {"Field": "Refuel_Anim", "Path": "HUD/Dashboard/Gauges/Fuel"}]}]}
    return [lighting, race, guide]
ADDED = ("Night Lighting", "Countdown Race", "Guide")

# The settings of the driving camera (Disable) and the groups its effects levels switch; the pause menu carries the
# settings menu whose buttons and slider it wires.
G = "PauseMenu/Screen/Options/Graphics/"
disable = {"type": "Disable", "slider": G + "Distance", "text": G + "DistanceValue", "Medium": "PauseMenu/Screen/Main/Options",
           "High": G + "Resolution/Low", "High_Very": G + "Resolution/Half", "HD_defult": G + "Resolution/Full",
           "Shadow": "Effects/Shadows", "RealTime_Light": "Effects/RealTimeLights", "Rain": "Effects/Rain", "PoliceAI": "Effects/PoliceAI",
           "Effects_Low": G + "Effects/Low", "Effects_Medium": G + "Effects/Medium", "Effects_High": G + "Effects/High",
           "Texture_Low": G + "Textures/Low", "Texture_Medium": G + "Textures/Medium", "Texture_High": G + "Textures/High",
           "Sound_On": G + "Sound/On", "Sound_Off": G + "Sound/Off"}
def point_light(name, pos, color):
    return {"name": name, "position": pos, "components": [{"type": "Light", "Type": "Point", "Intensity": 1.6, "Range": 18, "Color": color}]}
effects = {"name": "Effects", "comment": "What the graphics effects levels switch: sun shadows, the real-time lights of the fuel station and the garage, rain and the police AI.",
           "children": [
               {"name": "Shadows", "components": [{"type": "ShadowSwitch"}]},
               {"name": "RealTimeLights", "children": [
                   point_light("FuelLight0", [664, 24, 1034], [1, 0.93, 0.78]), point_light("FuelLight1", [676, 24, 1046], [1, 0.93, 0.78]),
                   point_light("GarageLight", [514, 23, 1081], [0.8, 0.9, 1])]},
               {"name": "Rain", "active": False, "comment": "no rain falls in this city yet; the group is what the effects levels switch"},
               {"name": "PoliceAI", "comment": "the police pursuit goes here; only effects high switches it on"}]}
pause = {"template": "PauseMenu"}
cam = by_name(night, "CameraRig")["children"][0]
cam["components"] = [c for c in cam["components"] if c["type"] != "Disable"] + [disable]

# ---- Night: add the missions to the existing wiring ----
# The garage entry puts the race markers away with the driving HUD.
hide = by_name(night, "Garage Entry")["components"][0]["Hide"]
if "Markers" not in hide: hide.append("Markers")
objs = [o for o in without(night["objects"], "Markers", "Missions", "Effects", *ADDED) if o.get("template") != "PauseMenu"]
objs += [marker_root, missions] + lit_city_and_guide(traffic=any(o.get("name") == "Traffic" for o in objs)) + [effects, pause]
night["objects"] = objs
save("Online_Start_RuvI_2.json", night)

# ---- Day: the night scene's city wiring under a day sky ----
day = []
for o in night["objects"]:
    o = copy.deepcopy(o)
    name = o.get("name")
    if o.get("template") == "City" and "name" not in o:
        o = {"template": "City"}
    elif name == "Environment":
        o = {"name": "Environment", "components": [{"type": "RenderSettings", "AmbientColor": [0.48, 0.52, 0.6], "Fog": True, "FogDensity": 0.0018,
             "FogColor": [0.74, 0.82, 0.9], "SkyColor": [0.33, 0.56, 0.88]}]}
    elif name == "Sun":
        o = {"name": "Sun", "rotation": [50, 40, 0], "components": [{"type": "Light", "Type": "Directional", "Intensity": 1.1, "Color": [1, 0.96, 0.88]}]}
    elif name == "Sky":
        # The day runs on: dusk and night come in play, and a race start's sky draw shows.
        o = {"name": "Sky", "components": [{"type": "TimeOfDay", "Running": True, "DayLength": 1200, "SkyTime": 0.3, "Sun": "Sun", "ShowStars": True},
                                           {"type": "RandomYexanak", "Night_Day": "Sky"}]}
    elif name in ("Day Night", "Traffic", "Markers", "Missions") + ADDED:
        continue
    elif name == "CameraRig":
        o["children"][0]["components"][0]["FarClip"] = 900
    elif name == "HUD":
        o["components"][0].pop("ErrorConnect", None)
        o.pop("children", None)
    elif name == "Music":
        o["components"][1]["clips"] = ["music_drive", "music_calm"]
    day.append(o)
day += [marker_root, missions, spots] + lit_city_and_guide(traffic=any(o.get("name") == "Traffic" for o in day))
save("Start_RuvI.json", {"objects": day})
