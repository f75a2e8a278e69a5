#!/usr/bin/env python3
"""Writes Depi City's street life: the template "Depi Street Life" (characters, birds, breakable props,
targets and fairground decorations) and the scene part that places it and wires what reaches the walker.
The content build (dotnet run --project tools/content) runs it; it is not run by hand."""
import json, os, sys

# The content build runs this with the folder to write into; by hand it writes into content/.
CONTENT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content")
G = 17.45  # ground level of the city


def mesh(shape, size, material, shadows=True):
    r = {"type": "MeshRenderer", "SharedMaterials": [material]}
    if not shadows:
        r["CastShadows"] = False
    return [{"type": "MeshFilter", "Shape": shape, "Size": size}, r]


def o(name, pos=None, comps=(), children=(), **kw):
    d = {"name": name}
    if pos is not None:
        d["position"] = [round(v, 4) for v in pos]
    d.update(kw)
    if comps:
        d["components"] = list(comps)
    if children:
        d["children"] = list(children)
    return d


def part(name, pos, shape, size, material, shadows=True, **kw):
    return o(name, pos, mesh(shape, size, material, shadows), **kw)


def person(shirt, skin="Ride_Pink", legs="Ride_Dark"):
    """A figure of primitive parts, feet at the origin: Body/Torso, Head, ArmL, ArmR, LegL, LegR."""
    return o("Body", children=[
        part("Torso", (0, 1.15, 0), "Capsule", [0.45, 0.7, 0.28], shirt),
        part("Head", (0, 1.7, 0), "Sphere", [0.26, 0.26, 0.26], skin),
        o("ArmL", (-0.3, 1.4, 0), children=[part("Arm", (0, -0.3, 0), "Box", [0.1, 0.6, 0.1], skin)]),
        o("ArmR", (0.3, 1.4, 0), children=[part("Arm", (0, -0.3, 0), "Box", [0.1, 0.6, 0.1], skin)]),
        o("LegL", (-0.11, 0.8, 0), children=[part("Leg", (0, -0.4, 0), "Box", [0.14, 0.8, 0.14], legs)]),
        o("LegR", (0.11, 0.8, 0), children=[part("Leg", (0, -0.4, 0), "Box", [0.14, 0.8, 0.14], legs)]),
    ])


def rot_track(target, keys):
    return {"Target": target, "Property": "Rotation", "Keys": keys}


def walk_state(name, speed=1.0, events=()):
    swing = [[0, 30, 0, 0], [0.25, -30, 0, 0], [0.5, 30, 0, 0]]
    back = [[0, -30, 0, 0], [0.25, 30, 0, 0], [0.5, -30, 0, 0]]
    s = {"Name": name, "Duration": 0.5, "Loop": True, "Speed": speed,
         "Tracks": [rot_track("Body/LegL", swing), rot_track("Body/LegR", back), rot_track("Body/ArmL", back), rot_track("Body/ArmR", swing)]}
    if events:
        s["Events"] = list(events)
    return s


def idle_state(name):
    return {"Name": name, "Duration": 2, "Loop": True, "Tracks": [
        {"Target": "Body", "Property": "Scale", "Keys": [[0, 1, 1, 1], [1, 1, 1.02, 1], [2, 1, 1, 1]]},
        rot_track("Body/LegL", [[0, 0, 0, 0]]), rot_track("Body/LegR", [[0, 0, 0, 0]]),
        rot_track("Body/ArmL", [[0, 0, 0, 0]]), rot_track("Body/ArmR", [[0, 0, 0, 0]])]}


def dance_state(name):
    return {"Name": name, "Duration": 1.2, "Loop": True, "Tracks": [
        rot_track("Body", [[0, 0, -12, 0], [0.3, 0, 0, 8], [0.6, 0, 12, 0], [0.9, 0, 0, -8], [1.2, 0, -12, 0]]),
        rot_track("Body/ArmL", [[0, 0, 0, -150], [0.6, 0, 0, -100], [1.2, 0, 0, -150]]),
        rot_track("Body/ArmR", [[0, 0, 0, 100], [0.6, 0, 0, 150], [1.2, 0, 0, 100]])]}


def call(target, behaviour, operation, arg=None):
    d = {"target": target, "behaviour": behaviour, "operation": operation}
    if arg is not None:
        d["argument"] = arg
    return d


def hud_button(name, label, anchor, offset, listeners, key, pad, active=True):
    return o(name, active=active, comps=[
        {"type": "UIRect", "AnchorMin": anchor, "AnchorMax": anchor, "Size": [170, 48], "Offset": offset, "Pivot": [0.5, 0.5]},
        {"type": "Image", "Color": "#2C3E50E0", "CornerRadius": 12},
        {"type": "Button", "OnClick": listeners},
        {"type": "ButtonKey", "Key": key, "PadKey": pad},
    ], children=[o("Label", comps=[
        {"type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "Size": [-8, -8], "Offset": [0, 0]},
        {"type": "Text", "Value": label, "FontSize": 20, "Color": "#FFFFFF", "Alignment": "Center"}])])


T = "Depi Street Life"


def template():
    kids = []
    # Birds on the pavement ahead of the walker's start; they fly off to the harbour pier when the player arrives.
    kids.append(o("Birds", (558, G + 0.15, 1052), comps=[
        {"type": "BoxCollider", "IsTrigger": True, "Size": [12, 4, 10], "Center": [0, 2, 0]},
        {"type": "AudioSource", "Clip": "birds", "MinDistance": 4, "MaxDistance": 60},
        {"type": "BirdFly", "_landingSpotController": f"{T}/Birds/Flock", "Birs_SFX": f"{T}/Birds"},
    ], children=[o("Flock", comps=[{"type": "LandingSpotController", "BirdCount": 8, "CircleRadius": 8, "CircleHeight": 7, "ScareRadius": 3.5}])]))

    # Things a car knocks away on the north pavement of Harbour Road.
    effects = o("Effect Sources", children=[
        {"template": "Effect Debris", "active": False}, {"template": "Effect Smoke", "active": False},
        {"template": "Effect Fire", "active": False}, {"template": "Effect Explosion", "active": False},
        {"template": "SparkRadialExplosionYellow Variant", "active": False}])
    kids.append(effects)
    debris, smoke, fire, boom, sparks = (f"{T}/Effect Sources/{n}" for n in ["Effect Debris", "Effect Smoke", "Effect Fire", "Effect Explosion", "SparkRadialExplosionYellow Variant"])

    def knock(name, pos, tiv, shape, size, material, extra=(), **fields):
        solid = {"type": "BoxCollider", "Size": size} if shape == "Box" else {"type": "CapsuleCollider", "Radius": size[0] / 2, "Height": size[1]}
        comps = mesh(shape, size, material) + [
            {"type": "Rigidbody", "Mass": 8, "IsKinematic": True},
            {"type": "BoxCollider", "IsTrigger": True, "Size": [size[0] + 1.6, size[1] + 0.6, size[2] + 1.6]},
            solid,
            {"type": "Udar", "tiv": tiv, **fields}]
        return o(name, pos, comps, children=list(extra))

    props = []
    for i, x in enumerate([590, 594, 598]):
        props.append(knock(f"Cone {i+1}", (x, G + 0.4, 1046.2), 0, "Cone", [0.5, 0.8, 0.5], "Ride_Orange", myTemplate=debris))
    for i, x in enumerate([606, 609]):
        broken = o("Broken", active=False, children=[part(f"Plank{k}", (0.3 * k - 0.3, -0.3, 0.2 * k), "Box", [0.9, 0.1, 0.2], "Ride_Wood") for k in range(3)])
        props.append(knock(f"Crate {i+1}", (x, G + 0.5, 1046.2), 1, "Box", [1, 1, 1], "Ride_Wood", [broken],
                           Miyacvox=f"{T}/Street Props/Crate {i+1}/Broken", myTemplate=debris))
    props.append(knock("Barrier", (616, G + 0.5, 1046.2), 2, "Box", [2.4, 1, 0.3], "Ride_Red", myTemplate=sparks))
    # A hydrant that breaks with a spray of smoke, and a bus stop sign with sparks (cars and racing cars).
    for name, x, variant, look, eff in [("Hydrant", 626, 2, ("Cylinder", [0.35, 0.8, 0.35], "Ride_Red"), smoke),
                                         ("Bus Stop Sign", 634, 3, ("Box", [0.12, 2.6, 0.8], "Ride_Blue"), sparks),
                                         ("Bollard", 642, 1, ("Cylinder", [0.25, 1.0, 0.25], "Ride_Steel"), debris)]:
        shape, size, mat = look
        props.append(o(name, (x, G, 1046.4), comps=[
            {"type": "Rigidbody", "Mass": 12, "IsKinematic": True},
            {"type": "BoxCollider", "IsTrigger": True, "Size": [1.6, 2, 1.6], "Center": [0, 1, 0]},
            {"type": "AutoUdar1", "trgNumber": variant, "anjatvox": f"{T}/Street Props/{name}/Intact", "Miacox": f"{T}/Street Props/{name}/Broken", "myTemplate": eff}],
            children=[o("Intact", children=[part("Look", (0, size[1] / 2, 0), shape, size, mat)]),
                      o("Broken", active=False, comps=[{"type": "BoxCollider", "Size": [size[0], size[1], size[2]], "Center": [0, size[1] / 2, 0]}],
                        children=[part("Look", (0, size[1] / 2, 0), shape, size, mat)])]))
    kids.append(o("Street Props", children=props))

    # Fair Plaza: the running character and her target, the walking girl, a statue, targets, a bouncy castle.
    runner_anim = {"type": "Animator", "DefaultState": "Idle", "Parameters": [{"Name": "Talk", "Kind": "Bool"}],
                   "States": [idle_state("Idle"), walk_state("RunFwdStart_R135", 1.8),
                              # Once she lies on the ground the one she ran to walks off (the target moves away).
                              {"Name": "Falling", "Duration": 0.6, "Tracks": [rot_track("Body", [[0, 0, 0, 0], [0.6, -85, 0, 0]])],
                               "Events": [{"Time": 0.6, "Call": [call(f"{T}/Runner", "CatCall", "MardTransform")]}]},
                              {"Name": "Talking", "Duration": 1, "Loop": True, "Tracks": [rot_track("Body/Head", [[0, 0, -15, 0], [0.5, 0, 15, 0], [1, 0, -15, 0]])]}],
                   "Transitions": [{"To": "Talking", "Parameter": "Talk", "From": "Idle"}]}
    kids.append(o("Runner", (1078, G, 472), comps=[
        {"type": "NavAgent", "Speed": 5.5, "Radius": 0.35, "Height": 1.8},
        {"type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.3, "Height": 1.8},
        {"type": "SphereCollider", "IsTrigger": True, "Radius": 4, "Center": [0, 1, 0]},
        runner_anim,
        {"type": "AudioSource", "Clip": "click"},
        {"type": "CatCall", "anim": f"{T}/Runner", "Audio": f"{T}/Runner", "but": f"{T}/Street HUD/Call Button"},
    ], children=[person("Ride_Yellow")]))
    kids.append(o("Runner Target", (1052.3, G, 448.4), tag="GirlTarget", children=[part("Marker", (0, 0.02, 0), "Cylinder", [1.2, 0.04, 1.2], "Ride_Bulbs", shadows=False)]))

    step_events = [{"Time": 0.2, "Call": [call(f"{T}/Dianna", "FootStep", "qayl")]}, {"Time": 0.45, "Call": [call(f"{T}/Dianna", "FootStep", "qayl")]}]
    kids.append(o("Dianna", (1030, G, 420), comps=[
        {"type": "NavAgent", "Speed": 1.6, "Radius": 0.35, "Height": 1.8},
        {"type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.3, "Height": 1.8},
        {"type": "Animator", "DefaultState": "girl_walk",
         "Parameters": [{"Name": "Walk&Idle", "Kind": "Bool"}, {"Name": "Dance", "Kind": "Bool"}],
         "States": [walk_state("girl_walk", 1, step_events), idle_state("girl_idle2"), dance_state("girl_dance")],
         "Transitions": [{"From": "girl_walk", "To": "girl_idle2", "Parameter": "Walk&Idle"},
                         {"To": "girl_dance", "Parameter": "Dance"}]},
        {"type": "AudioSource", "MinDistance": 2, "MaxDistance": 30},
        {"type": "FootStep", "audioSource": f"{T}/Dianna", "defaultClip": "step_1", "defaultClip1": "step_2", "defaultClip2": "step_3"},
        {"type": "DianchoWalk", "target": f"{T}/Dianna Spot", "agent": f"{T}/Dianna"},
    ], children=[person("Ride_Pink", legs="Ride_Blue")]))
    kids.append(o("Dianna Spot", (1046, G, 462)))
    # Her show: she sets off after 3 s and dances once she has been there a while.
    kids.append(o("Dianna Show", comps=[{"type": "ClipPlayer", "PlayOnStart": "show", "Clips": [{"Name": "show", "Duration": 40, "Events": [
        {"Time": 3, "Call": [call(f"{T}/Dianna", "DianchoWalk", "DiannaWaking")]},
        {"Time": 33, "Call": [call(f"{T}/Dianna", "DianchoWalk", "DiannaWaking2")]},
        {"Time": 34, "Call": [call(f"{T}/Dianna", "DianchoWalk", "WALK")]},
        {"Time": 36, "Call": [call(f"{T}/Dianna", "DianchoWalk", "DiannaDance")]}]}]}]))

    kids.append(o("Statue", (1086, G + 1.2, 428), comps=[{"type": "SkinnedMeshRenderer"}, {"type": "skinnedCollider", "invisibleCollider": False}],
                  children=[person("Ride_White", "Ride_White", "Ride_White"), part("Plinth", (0, -0.6, 0), "Box", [1.2, 1.2, 1.2], "Ride_Steel")]))

    kids.append(o("Bouncy Castle", (1034, G, 440), comps=mesh("Box", [5, 2.5, 5], "Ride_Pink") + [
        {"type": "BoxCollider", "Size": [5, 2.5, 5], "Center": [0, 1.25, 0]},
        {"type": "Animator", "States": [
            {"Name": "Hit_Two", "Duration": 0.5, "Tracks": [{"Target": "", "Property": "Scale", "Keys": [[0, 1, 1, 1], [0.15, 1.1, 0.8, 1.1], [0.5, 1, 1, 1]]}]},
            {"Name": "Jartvel", "Duration": 0.8, "Tracks": [{"Target": "", "Property": "Scale", "Keys": [[0, 1, 1, 1], [0.2, 0.9, 1.2, 0.9], [0.8, 1, 1, 1]]}]}]},
        {"type": "Xpvel", "nmbr": 0}], rotation=[0, 0, 0]))
    kids.append(o("Punching Bag", (1070, G + 1, 440), comps=mesh("Capsule", [0.8, 2, 0.8], "Ride_Red") + [
        {"type": "Rigidbody", "Mass": 500},
        {"type": "CapsuleCollider", "Radius": 0.4, "Height": 2},
        {"type": "CollisionChecker", "Rb": f"{T}/Punching Bag"}]))

    life_bar = f"{T}/Street HUD/Target Life/Fill"
    kids.append(o("Bomb Target", (1080, G + 1, 416), comps=mesh("Box", [2, 2, 2], "Ride_Yellow") + [
        {"type": "Rigidbody", "Mass": 40, "IsKinematic": True},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [3, 2.4, 3]},
        {"type": "BoxCollider", "Size": [2, 2, 2]},
        {"type": "Udar", "tiv": 8, "smoke": smoke, "pajar": fire, "Traqel": boom}]))
    kids.append(o("Damage Target", (1088, G + 1, 416), comps=mesh("Box", [2, 2, 2], "Ride_Green") + [
        {"type": "Rigidbody", "Mass": 40, "IsKinematic": True},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [3, 2.4, 3]},
        {"type": "BoxCollider", "Size": [2, 2, 2]},
        {"type": "Udar", "tiv": 9, "Kayc": fire, "Traqel": boom, "myTemplate": debris, "Bull": f"{T}/Damage Target/Crack", "Kyanq": life_bar}],
        children=[o("Crack", comps=mesh("Box", [2.05, 0.08, 2.05], "Ride_Dark") + [{"type": "ClipPlayer", "Clips": [
            {"Name": "krak_effect", "Duration": 0.4, "Tracks": [{"Target": "", "Property": "Scale", "Keys": [[0, 1, 1, 1], [0.1, 1.1, 3, 1.1], [0.4, 1, 1, 1]]}]}]}])]))

    # The fairground's small movers: a spinning star, a flickering sign, balloons that come out and one that wanders.
    kids.append(o("Fair Star", (985, G + 7, 392), comps=[{"type": "Rotator", "target": f"{T}/Fair Star/Star", "rotationAmount": [0, 0, 90]}],
                  children=[part("Pole", (0, -3.5, 0), "Cylinder", [0.2, 7, 0.2], "Ride_Steel"),
                            o("Star", children=[part(f"Ray{k}", (0, 0, 0), "Box", [3, 0.4, 0.2], "Ride_Bulbs", rotation=[0, 0, 45 * k], shadows=False) for k in range(4)])]))
    kids.append(o("Fair Sign", (1015, G + 4, 392), comps=mesh("Box", [4, 2, 0.2], {"Name": "Fair_Sign_Flicker", "Color": [1, 1, 1, 1], "EmissionColor": [0.9, 0.7, 0.3, 1], "Keywords": ["_EMISSION"], "MainTexture": "Sign_Arrow"}) + [
        {"type": "LightAnimator", "speed": 3, "material": {"Name": "Fair_Sign_Flicker", "Color": [1, 1, 1, 1], "EmissionColor": [0.9, 0.7, 0.3, 1], "Keywords": ["_EMISSION"], "MainTexture": "Sign_Arrow"},
         "textures": ["Sign_Arrow", "Sign_Parking", "White", "Sign_NoEntry"]}]))
    balloons = [part(f"Balloon {k+1}", (k * 1.2 - 2.4, 3 + (k % 2) * 0.6, 0), "Sphere", [0.8, 1.0, 0.8], ["Ride_Red", "Ride_Yellow", "Ride_Blue", "Ride_Green", "Ride_Pink"][k], shadows=False) for k in range(5)]
    kids.append(o("Fair Balloons", (1000, G, 396), comps=[{"type": "Enabler", "seconds": 3, "enable": [f"{T}/Fair Balloons/Bunch"]}], children=[o("Bunch", children=balloons)]))
    kids.append(o("Wandering Balloon", (1010, G + 6, 300), comps=mesh("Sphere", [1.4, 1.7, 1.4], "Ride_Red", shadows=False) + [
        {"type": "RandomPosition", "positions": [[3, 0, 0], [-3, 0, 0], [0, 0, 3], [0, 0, -3], [0, 1, 0], [0, -1, 0]], "rotate": [[0, 0, 0], [0, 90, 0], [0, 180, 0], [0, 270, 0]]}]))
    # A girl by the fairground gate who only moves while the player's car is by her.
    kids.append(o("Gate Girl", (1012, G, 400), comps=[
        {"type": "BoxCollider", "IsTrigger": True, "Size": [16, 4, 16], "Center": [0, 2, 0]},
        {"type": "fartrigger2", "girl": f"{T}/Gate Girl/Girl"}],
        children=[o("Girl", comps=[{"type": "Animator", "DefaultState": "dance", "States": [dance_state("dance")]}], children=[person("Ride_Green")])]))
    # A rain-shelter sign that shakes whenever anything walks into it.
    kids.append(o("Rain Shelter", (1062, G, 452), comps=[
        {"type": "BoxCollider", "IsTrigger": True, "Size": [4, 3, 3], "Center": [0, 1.5, 0]},
        {"type": "PlayAnim", "anim": f"{T}/Rain Shelter/Roof"}],
        children=[part("Post", (0, 1.25, 0), "Cylinder", [0.15, 2.5, 0.15], "Ride_Steel"),
                  o("Roof", (0, 2.6, 0), comps=mesh("Box", [3.4, 0.15, 2.4], "Ride_Blue") + [{"type": "Animator", "States": [
                      {"Name": "Rain_Anim", "Duration": 1, "Tracks": [rot_track("", [[0, 0, 0, 0], [0.25, 0, 0, 6], [0.5, 0, 0, -6], [0.75, 0, 0, 3], [1, 0, 0, 0]])]}]}])]))

    hud = o("Street HUD", comps=[{"type": "Canvas", "SortOrder": 5}], children=[
        hud_button("Call Button", "CALL HER  [E]", [0.5, 1], [0, -140], [call(f"{T}/Runner", "CatCall", "func1"), call(f"{T}/Runner", "CatCall", "GirlTalk"), call(f"{T}/Runner", "CatCall", "myau")], "E", "PadA", active=False),
        o("Target Life", comps=[{"type": "UIRect", "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Size": [220, 14], "Offset": [0, 92], "Pivot": [0.5, 0.5]},
                               {"type": "Image", "Color": "#00000080", "CornerRadius": 6}],
          children=[o("Label", comps=[{"type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Size": [0, 20], "Offset": [0, -14], "Pivot": [0.5, 0.5]},
                                      {"type": "Text", "Value": "TARGET", "FontSize": 14, "Color": "#FFFFFF", "Alignment": "Center"}]),
                    o("Fill", comps=[{"type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Size": [-4, -4], "Offset": [0, 0], "Pivot": [0.5, 0.5]},
                                     {"type": "Image", "Color": "#E74C3C", "Fill": "Horizontal", "FillAmount": 1, "CornerRadius": 5}])]),
    ])
    kids.append(hud)
    return {"object": {"name": T, "comment": "Generated by tools/fairground/street_life.py: Depi City's street characters, birds, breakable props, targets and fairground movers.", "children": kids}}


def scene_part():
    """Objects that reach the walker or its camera, which live in the scene itself."""
    return {"comment": "Street life in Depi City: the street template, water to swim in at the harbour, the crouch button, the lift and the fair's drone camera (tools/fairground/street_life.py).", "objects": [
        {"template": T},
        o("Harbour Swim", (678, 3.5, 600), comps=[
            {"type": "BoxCollider", "IsTrigger": True, "Size": [164, 5, 240]},
            {"type": "WaterVolume", "Surface": 6.0, "FloatDepth": 1.3},
            {"type": "Swimming", "animPivot": "Walker"}]),
        o("Crouch", comps=[{"type": "Udar", "tiv": 10, "Miyacvox": "Walker", "Mard_Cam": "PlayerCamera"}]),
        o("Crouch HUD", comps=[{"type": "Canvas", "SortOrder": 5}], children=[
            hud_button("Crouch Button", "CROUCH  [C]", [1, 0], [-110, 100], [call("Crouch", "Udar", "Crouch_Button")], "C", "PadDown")]),
        o("Lift Door", (1347.5, G, 1175.5), comps=[
            {"type": "BoxCollider", "IsTrigger": True, "Size": [4, 3, 2], "Center": [0, 1.5, 0]},
            {"type": "Udar", "tiv": 3, "Miyacvox": "Walker", "Mard_Cam": "PlayerCamera", "Button": "Lift HUD/Lift Sign", "Mut_Bacacum": "Lift Door/Doors"}],
          children=[o("Doors", comps=[{"type": "Animator", "States": [{"Name": "Mtecucich 0", "Duration": 1, "Tracks": [
              {"Target": "Left", "Property": "Position", "Keys": [[0, -0.6, 1.2, -0.6], [1, -1.6, 1.2, -0.6]]},
              {"Target": "Right", "Property": "Position", "Keys": [[0, 0.6, 1.2, -0.6], [1, 1.6, 1.2, -0.6]]}]}]}],
                      children=[part("Left", (-0.6, 1.2, -0.6), "Box", [1.2, 2.4, 0.1], "Ride_Steel"), part("Right", (0.6, 1.2, -0.6), "Box", [1.2, 2.4, 0.1], "Ride_Steel")])]),
        o("Lift HUD", comps=[{"type": "Canvas", "SortOrder": 5}], children=[o("Lift Sign", active=False, comps=[
            {"type": "UIRect", "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Size": [360, 40], "Offset": [0, 140], "Pivot": [0.5, 0.5]},
            {"type": "Image", "Color": "#2C3E50E0", "CornerRadius": 10}], children=[o("Label", comps=[
                {"type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Size": [-8, -8], "Offset": [0, 0], "Pivot": [0.5, 0.5]},
                {"type": "Text", "Value": "LIFT: step in again", "FontSize": 18, "Color": "#FFFFFF", "Alignment": "Center"}])])]),
        o("Fair Drone", (1000, G + 30, 330), comps=[
            {"type": "Shake", "ShakeCam": "Fair Drone/Shaking View", "target": "Walker", "speed": 0.5,
             "Trans": "Fair Drone", "XlinqTrans1": "Fair Drone", "XlinqTrans2": "Walker", "Qar": "Effect Smoke", "Xlinq": "Effect Fire"},
            {"type": "ExampleClass"}, {"type": "Camera", "Enabled": False, "FarClip": 400}],
          children=[o("Shaking View", active=False, comps=[{"type": "Camera", "Enabled": False}, {"type": "shake_cam", "cameraTransform": "Fair Drone/Shaking View"}])]),
    ]}


def main():
    os.makedirs(os.path.join(CONTENT, "templates"), exist_ok=True)
    os.makedirs(os.path.join(CONTENT, "sources", "scenes", "Depi_City"), exist_ok=True)
    with open(os.path.join(CONTENT, "templates", T + ".json"), "w") as f:
        json.dump(template(), f, indent=1)
        f.write("\n")
    with open(os.path.join(CONTENT, "sources", "scenes", "Depi_City", "life.json"), "w") as f:
        json.dump(scene_part(), f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
