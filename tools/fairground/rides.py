#!/usr/bin/env python3
"""Writes the fairground's ride templates (content/templates/Ride*.json) and the Fairground template
that places them. Each ride is a root object carrying its ride behaviour, with the moving parts under
the child paths the behaviour looks up. The content build (dotnet run --project tools/content) runs it; it is not run by hand."""
import json, math, os, sys

# The content build runs this with the folder to write into; by hand it writes into content/.
CONTENT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content")
OUT = os.path.join(CONTENT, "templates")

COLOURS = {
    "Ride_Red": [0.86, 0.16, 0.14], "Ride_Yellow": [0.97, 0.78, 0.12], "Ride_Blue": [0.16, 0.38, 0.86],
    "Ride_Green": [0.2, 0.7, 0.3], "Ride_White": [0.92, 0.92, 0.9], "Ride_Steel": [0.55, 0.57, 0.6],
    "Ride_Dark": [0.18, 0.18, 0.2], "Ride_Pink": [0.93, 0.4, 0.7], "Ride_Orange": [0.95, 0.5, 0.12],
    "Ride_Wood": [0.55, 0.36, 0.2],
}
LIT = {"Ride_Bulbs": [1.0, 0.85, 0.45]}


MATERIALS = os.path.join(CONTENT, "materials")


def material_file(name):
    if name in LIT:
        c = LIT[name]
        return {"Name": name, "Color": c, "EmissionColor": c, "Keywords": ["_EMISSION"]}
    return {"Name": name, "Color": COLOURS[name], "Smoothness": 0.4}


def mat(name):
    return name


def shape(kind, size, colour, shadows=True):
    r = {"type": "MeshRenderer", "SharedMaterials": [mat(colour)]}
    if not shadows:
        r["CastShadows"] = False
    return [{"type": "MeshFilter", "Shape": kind, "Size": list(size)}, r]


def o(name, pos=(0, 0, 0), rot=(0, 0, 0), comps=None, children=None, mesh=None):
    d = {"name": name}
    if any(pos): d["position"] = [round(v, 4) for v in pos]
    if any(rot): d["rotation"] = [round(v, 4) for v in rot]
    c = list(comps or [])
    if mesh: c = shape(*mesh) + c
    if c: d["components"] = c
    if children: d["children"] = children
    return d


def look(name, pos, kind, size, colour, rot=(0, 0, 0), shadows=True):
    """A part that only carries a mesh (no moving role)."""
    return o(name, pos, rot, mesh=(kind, size, colour, shadows))


def base(r, h=0.6, colour="Ride_Wood"):
    return look("Deck", (0, h / 2, 0), "Cylinder", (2 * r, h, 2 * r), colour)


def seat(name, pos, colour, rot=(0, 0, 0), size=(1.4, 1.0, 1.2)):
    return look(name, pos, "Box", size, colour, rot)


def ride(cls, children, comment):
    return {"object": {"name": cls, "comment": comment, "components": [{"type": cls}], "children": children}}


# --- the rides ------------------------------------------------------------------------------------

def autoscooter():
    cars = [seat(f"Car{i+1}", (5 * math.cos(i * math.pi / 3), 0.45, 5 * math.sin(i * math.pi / 3)),
                 ["Ride_Red", "Ride_Blue", "Ride_Yellow", "Ride_Green", "Ride_Pink", "Ride_Orange"][i],
                 (0, -i * 60, 0), (1.6, 0.8, 2.2)) for i in range(6)]
    posts = [look(f"Post{i}", (sx * 9.5, 2.5, sz * 6.5), "Cylinder", (0.3, 5, 0.3), "Ride_Steel")
             for i, (sx, sz) in enumerate([(-1, -1), (1, -1), (1, 1), (-1, 1)])]
    return ride("RideAutoscooter", [
        look("Floor", (0, 0.15, 0), "Box", (20, 0.3, 14), "Ride_Dark"),
        look("Roof", (0, 5.1, 0), "Box", (20.4, 0.3, 14.4), "Ride_Yellow"),
        *posts,
        o("wagen_center", (0, 0.3, 0), children=cars),
    ], "Bumper cars circling the floor.")


def dampfkarussell():
    horses = []
    for i in range(8):
        a = i * math.pi / 4
        horses.append(look(f"Pole{i+1}", (5 * math.cos(a), 2.2, 5 * math.sin(a)), "Cylinder", (0.15, 3.6, 0.15), "Ride_Yellow"))
        horses.append(seat(f"Horse{i+1}", (5 * math.cos(a), 1.6, 5 * math.sin(a)), ["Ride_White", "Ride_Pink"][i % 2], (0, -math.degrees(a), 0), (0.5, 0.9, 1.6)))
    return ride("RideDampfkarussell", [
        base(7.5, 0.4),
        o("drehteller", (0, 0.4, 0), children=[
            look("Disc", (0, 0.2, 0), "Cylinder", (14, 0.4, 14), "Ride_Red"),
            look("Centre", (0, 2.4, 0), "Cylinder", (2.2, 4.4, 2.2), "Ride_White"),
            look("Roof", (0, 5.6, 0), "Cone", (16, 3, 16), "Ride_Red"),
            look("Bulbs", (0, 4.3, 0), "Cylinder", (15, 0.2, 15), "Ride_Bulbs", shadows=False),
            *horses,
        ]),
    ], "Steam roundabout: the turntable with horses and its roof.")


def riesenrad():
    R = 16.0
    arms = []
    for i in range(24):
        a = i * 15.0
        arms.append(o(f"rad_arm_{i+1:02d}", rot=(0, 0, a), children=[
            look("Spoke", (0, R / 2, 0.0), "Box", (0.3, R, 0.3), "Ride_White"),
            look("Rim", (0, R, 0), "Box", (4.3, 0.35, 0.35), "Ride_Bulbs", shadows=False),
            o("gondel_color1", (0, R, 0), (0, 0, -a), children=[
                look("Hanger", (0, -0.6, 0), "Box", (0.15, 1.2, 0.15), "Ride_Steel"),
                seat("Cabin", (0, -1.9, 0), ["Ride_Red", "Ride_Blue", "Ride_Yellow", "Ride_Green"][i % 4], size=(1.8, 1.6, 1.8)),
            ]),
        ]))
    hub_y = R + 4
    legs = [look(f"Leg{i}", (sx * 3.2, hub_y / 2, sz * 1.6), "Box", (0.6, hub_y + 0.6, 0.6), "Ride_Steel", (0, 0, -sx * 9))
            for i, (sx, sz) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)])]
    return ride("RideRiesenrad", [
        o("plattform", mesh=("Box", (14, 0.8, 8), "Ride_Wood"), children=[
            o("staender", (0, 0.4, 0), children=legs + [
                o("rad_main", (0, hub_y, 0), children=[
                    look("Hub", (0, 0, 0), "Cylinder", (1.6, 3.6, 1.6), "Ride_Steel", (90, 0, 0)),
                    *arms,
                ]),
            ]),
        ]),
    ], "The big wheel: 24 arms, each gondola kept level.")


def flying_circus():
    return ride("RideFlyingCircus", [
        o("plattform", mesh=("Cylinder", (12, 0.6, 12), "Ride_Wood"), children=[
            o("staender", (0, 0.3, 0), children=[
                look("Tower", (0, 5, 0), "Box", (1.2, 10, 1.2), "Ride_Blue"),
                o("arm1", (0, 10, 0.9), children=[
                    look("Beam", (0, 0, 0), "Box", (14, 0.8, 0.6), "Ride_Yellow"),
                    o("arm2", (6.5, 0, 0.7), children=[
                        look("Beam", (0, 0, 0), "Box", (6, 0.5, 0.5), "Ride_Red"),
                        o("gondel", (2.6, 0, 0.6), rot=(90, 0, 0), children=[
                            look("Disc", (0, 0, 0), "Cylinder", (3.2, 0.3, 3.2), "Ride_White"),
                            seat("Seat1", (1, 0.5, 0), "Ride_Pink"), seat("Seat2", (-1, 0.5, 0), "Ride_Blue"),
                        ]),
                    ]),
                    look("Counterweight", (-6.5, 0, 0), "Box", (1.6, 1.6, 1.0), "Ride_Dark"),
                ]),
            ]),
        ]),
    ], "Two chained arms with a spinning gondola.")


def freefall():
    seats = [seat(f"Seat{i+1}", (1.5 * math.cos(i * math.pi / 2), 0, 1.5 * math.sin(i * math.pi / 2)), "Ride_Orange", (0, -90 * i, 0), (1.2, 1.2, 0.8)) for i in range(4)]
    return ride("RideFreefall", [
        o("plattform", mesh=("Box", (8, 0.6, 8), "Ride_Dark"), children=[
            o("mast", (0, 0.3, 0), children=[
                look("Tower", (0, 16, 0), "Box", (1.6, 32, 1.6), "Ride_Red"),
                look("Top", (0, 32.6, 0), "Box", (2.6, 1.2, 2.6), "Ride_Bulbs", shadows=False),
                o("gondel", children=[look("Collar", (0, 0.6, 0), "Box", (2.4, 0.8, 2.4), "Ride_Yellow"), *[dict(s, position=[s["position"][0], 0.8, s["position"][2]]) for s in seats]]),
            ]),
        ]),
    ], "Drop tower: the seat ring rises and falls along the mast.")


def schiffschaukel():
    return ride("RideSchiffschaukel", [
        o("plattform", mesh=("Box", (14, 0.6, 6), "Ride_Wood"), children=[
            o("staender", (0, 0.3, 0), children=[
                look("LegA", (0, 6, -2.2), "Box", (0.5, 12, 0.5), "Ride_Steel"),
                look("LegB", (0, 6, 2.2), "Box", (0.5, 12, 0.5), "Ride_Steel"),
                look("Axle", (0, 12, 0), "Cylinder", (0.5, 5, 0.5), "Ride_Steel", (90, 0, 0)),
                o("gondel_arm", (0, 12, 0), children=[
                    look("Arm", (0, -4, 0), "Box", (0.5, 8, 0.5), "Ride_Yellow"),
                    look("Ship", (0, -8.6, 0), "Box", (9, 1.8, 3), "Ride_Blue"),
                    look("Bow", (4.9, -8.2, 0), "Wedge", (1.2, 1.4, 3), "Ride_Red", (0, 90, 0)),
                ]),
            ]),
        ]),
    ], "Swing boat: the ship swings up to 80 degrees each way.")


def frisbee():
    seats = [seat(f"Seat{i+1}", (2.6 * math.cos(i * math.pi / 4), -0.4, 2.6 * math.sin(i * math.pi / 4)), ["Ride_Pink", "Ride_Blue"][i % 2], (0, -45 * i, 0)) for i in range(8)]
    return ride("RideFrisbee", [
        o("plattform", mesh=("Box", (12, 0.6, 8), "Ride_Dark"), children=[
            o("staender", (0, 0.3, 0), children=[
                look("LegA", (0, 7.5, -3), "Box", (0.8, 15, 0.8), "Ride_Green"),
                look("LegB", (0, 7.5, 3), "Box", (0.8, 15, 0.8), "Ride_Green"),
                look("Bar", (0, 15, 0), "Box", (1, 1, 7), "Ride_Green"),
                o("arm", (0, 15, 0), children=[
                    look("Arm", (0, -5, 0), "Box", (0.7, 10, 0.7), "Ride_White"),
                    o("gondel", (0, -10.5, 0), children=[look("Disc", (0, 0, 0), "Cylinder", (6.4, 0.6, 6.4), "Ride_Yellow"), *seats]),
                ]),
            ]),
        ]),
    ], "Frisbee: a pendulum arm with a spinning disc of seats.")


def octopus():
    arms = []
    for i in range(4):
        seats = [seat(f"Seat{k+1}", (1.4 * math.cos(k * math.pi / 2), -1.2, 1.4 * math.sin(k * math.pi / 2)), ["Ride_Red", "Ride_Yellow", "Ride_Blue", "Ride_Green"][k]) for k in range(4)]
        arms.append(o(f"arm{i+1}", rot=(0, 90 * i, 0), children=[
            look("Beam", (3.2, 0, 0), "Box", (6.4, 0.5, 0.5), "Ride_Pink"),
            o("kreuzcenter", (6.4, 0, 0), children=[look("Cross", (0, -0.3, 0), "Box", (3.2, 0.3, 0.3), "Ride_Steel"), *seats]),
        ]))
    return ride("RideOctopus", [
        base(8, 0.5, "Ride_Dark"),
        look("Column", (0, 2.5, 0), "Cylinder", (1.4, 4, 1.4), "Ride_Steel"),
        o("dreharm", (0, 4.5, 0), children=[look("Cap", (0, 0.6, 0), "Cone", (2.6, 1.4, 2.6), "Ride_Bulbs", shadows=False), *arms]),
    ], "Octopus: four rising and falling arms with spinning crosses.")


def topscan():
    gondolas = [o(f"gondel{k+1}", children=[
        look("Beam", (1.8, 0, 0), "Box", (3.6, 0.3, 0.3), "Ride_Steel"),
        seat("Car", (3.8, 0, 0), ["Ride_Red", "Ride_Yellow", "Ride_Blue"][k % 3], size=(1.6, 1.2, 2.2)),
    ]) for k in range(6)]
    return ride("RideTopscan", [
        base(7, 0.5, "Ride_Dark"),
        o("arm1", children=[
            look("Tower", (0, 6.5, 0), "Box", (1.4, 12, 1.4), "Ride_Orange"),
            o("arm2_null", (0, 12.5, 0), children=[
                o("arm2", children=[
                    look("Beam", (2.5, 0, 0), "Box", (8, 0.8, 0.8), "Ride_Orange"),
                    o("drehkreuz_null", (6, 0, 0.9), children=[o("drehkreuz", children=[look("Hub", (0, 0, 0), "Sphere", (1.2, 1.2, 1.2), "Ride_Bulbs", shadows=False), *gondolas])]),
                ]),
            ]),
        ]),
    ], "Top scan: an arm with a turning cross of six tilting cars.")


def topspin():
    return ride("RideTopspin", [
        look("Deck", (0, 0.3, 0), "Box", (14, 0.6, 6), "Ride_Dark"),
        look("TowerA", (-6, 4.5, 0), "Box", (1.2, 9, 1.2), "Ride_Blue"),
        look("TowerB", (6, 4.5, 0), "Box", (1.2, 9, 1.2), "Ride_Blue"),
        o("rotationsarm_achse", (0, 8.5, 0), children=[
            look("Axle", (0, 0, 0), "Cylinder", (0.5, 12, 0.5), "Ride_Steel", (0, 0, 90)),
            look("ArmA", (-5.2, -3, 0), "Box", (0.6, 6, 0.6), "Ride_Yellow"),
            look("ArmB", (5.2, -3, 0), "Box", (0.6, 6, 0.6), "Ride_Yellow"),
            o("gondel", (0, -6, 0), children=[
                look("Bench", (0, 0, 0), "Box", (10, 0.6, 2.2), "Ride_Red"),
                look("Backrest", (0, 0.9, -0.9), "Box", (10, 1.8, 0.3), "Ride_Red"),
            ]),
        ]),
    ], "Top spin: a gondola on swinging arms that turn one way, pause and turn back.")


def condor():
    arms = []
    for i in range(4):
        seats = [seat(f"Seat{k+1}", (1.8 * math.cos(k * math.pi / 3), -1.2, 1.8 * math.sin(k * math.pi / 3)), "Ride_Yellow", (0, -60 * k, 0), (0.9, 1, 0.9)) for k in range(6)]
        arms.append(o(f"arm{i+1}", rot=(0, 90 * i, 0), children=[
            look("Beam", (3.5, 0, 0), "Box", (7, 0.6, 0.6), "Ride_Blue"),
            o("ring", (7, -0.5, 0), children=[look("Ring", (0, 0, 0), "Cylinder", (4.2, 0.3, 4.2), "Ride_White"), *seats]),
        ]))
    return ride("RideCondor", [
        o("plattform_typ_02a", mesh=("Cylinder", (14, 0.6, 14), "Ride_Dark"), children=[
            o("mast", (0, 0.3, 0), children=[
                look("Tower", (0, 21, -1.75), "Box", (1.8, 42, 1.8), "Ride_Blue"),
                look("Lamp", (0, 42.4, -1.75), "Sphere", (1.2, 1.2, 1.2), "Ride_Bulbs", shadows=False),
                o("hubwerk", (0, 3.45, -1.758529), children=[
                    look("Collar", (0, 0, 0), "Box", (3, 1.2, 3), "Ride_Yellow"),
                    o("arm_halter", (0, -0.5, 1.75), children=arms),
                ]),
            ]),
        ]),
    ], "Condor: the arm carrier climbs the mast, rests, and comes down.")


def flyaway():
    arms = []
    for i in range(18):
        arms.append(o(f"teller_arm_{i+1:02d}", rot=(0, 20 * i, 0), children=[
            look("Beam", (2.8, 0, 0), "Box", (5.6, 0.2, 0.2), "Ride_Steel"),
            o("gondel", (5.6, 0, 0), children=[seat("Seat", (0, -0.8, 0), ["Ride_Pink", "Ride_Blue", "Ride_Yellow"][i % 3], size=(0.9, 0.9, 0.9))]),
        ]))
    return ride("RideFlyaway", [
        o("plattform", mesh=("Cylinder", (10, 0.6, 10), "Ride_Dark"), children=[
            o("arm", (0, 1.5, 0), children=[
                look("Column", (0, 3.5, 0), "Box", (1, 7, 1), "Ride_Green"),
                o("teller", (0, 7.2, 0), children=[look("Disc", (0, 0, 0), "Cylinder", (4, 0.6, 4), "Ride_Bulbs", shadows=False), *arms]),
            ]),
        ]),
    ], "Fly away: the seat wheel tilts up to 75 degrees and back.")


def takeoff():
    gondolas = [o(f"gondel{k+1}", (4 * math.cos(k * math.pi / 2), 0.2, 4 * math.sin(k * math.pi / 2)), children=[
        look("Dish", (0, 0, 0), "Cylinder", (3, 0.4, 3), "Ride_Orange"),
        seat("Seat1", (0.7, 0.6, 0), "Ride_White"), seat("Seat2", (-0.7, 0.6, 0), "Ride_White"),
    ]) for k in range(4)]
    return ride("RideTakeoff", [
        o("plattform", mesh=("Box", (12, 0.6, 12), "Ride_Dark"), children=[
            look("Pylon", (0, 1.5, 0), "Box", (2, 3, 2), "Ride_Steel"),
            o("arm", (0, 2.8, 0), children=[
                look("Arm", (0, 0, 3), "Box", (1, 1, 6), "Ride_Red"),
                o("teller", (0, 0.8, 6), children=[look("Disc", (0, 0, 0), "Cylinder", (10, 0.4, 10), "Ride_Red"), *gondolas]),
            ]),
        ]),
    ], "Take off: a tilting plate with four spinning dishes.")


def gondel_tree(cross_name, gondola_name, colour):
    crosses = []
    for c in range(4):
        a = c * math.pi / 2
        kids = []
        for g in range(4):
            car = seat("Car", (0, 0, 0), ["Ride_Red", "Ride_Yellow", "Ride_Blue", "Ride_Green"][g], size=(1.4, 1.1, 1.8))
            if gondola_name is None:
                kids.append(o(f"arm{g+1}", rot=(0, 90 * g, 0), children=[
                    look("Beam", (1.2, 0, 0), "Box", (2.4, 0.25, 0.25), "Ride_Steel"),
                    o("gondel_achse", (2.4, 0, 0), children=[o("gondel", children=[car])])]))
            else:
                kids.append(o(gondola_name.format(g + 1), (2.4 * math.cos(g * math.pi / 2), 0, 2.4 * math.sin(g * math.pi / 2)), children=[car]))
        crosses.append(o(cross_name.format(c + 1), (6 * math.cos(a), 0.4, 6 * math.sin(a)), children=[look("Hub", (0, 0, 0), "Cylinder", (1.2, 0.5, 1.2), colour), *kids]))
    return crosses


def booster_like(cls, plat, cross_name, gondola_name, colour, comment):
    return ride(cls, [
        o(plat, mesh=("Cylinder", (20, 0.6, 20), "Ride_Dark"), children=[
            o("teller_null", (0, 0.5, 0), children=[
                o("teller", children=[look("Disc", (0, 0, 0), "Cylinder", (17, 0.3, 17), colour), look("Centre", (0, 1.5, 0), "Cone", (3, 3, 3), "Ride_Bulbs", shadows=False), *gondel_tree(cross_name, gondola_name, colour)]),
            ]),
        ]),
    ], comment)


def wilde_maus():
    # A raised loop: station on the south side, cars run round clockwise seen from above.
    track = [(-12, 1.2, -8), (12, 1.2, -8), (14, 6, -4), (14, 8, 6), (8, 9, 9), (-8, 5, 9), (-14, 3, 4), (-14, 1.2, -5)]
    loop_time = 24.0
    seg = loop_time / len(track)
    pts = track + [track[0]]

    def yaw(a, b):
        return math.degrees(math.atan2(b[0] - a[0], b[2] - a[2]))

    loop_pos = [[round(i * seg, 3), *pts[i]] for i in range(len(pts))]
    loop_rot = [[round(i * seg, 3), 0, round(yaw(pts[min(i, len(pts) - 2)], pts[min(i, len(pts) - 2) + 1]), 2), 0] for i in range(len(pts))]
    cars, posts = [], []
    for k in range(1, 8):
        start = (-12 + (k - 1) * 2.6 - 18, 1.2, -8)
        wait = (k - 1) * (loop_time / 7)
        init = {"Name": f"fahren_init{k}", "Duration": round(wait + seg, 3), "Tracks": [
            {"Target": "", "Property": "Position", "Keys": [[0, *start], [round(wait, 3), *start], [round(wait + seg, 3), *track[0]]]},
            {"Target": "", "Property": "Rotation", "Keys": [[0, 0, 90, 0]]}]}
        loop = {"Name": "fahren_loop", "Duration": loop_time, "Tracks": [
            {"Target": "", "Property": "Position", "Keys": loop_pos},
            {"Target": "", "Property": "Rotation", "Keys": loop_rot}]}
        cars.append(o(f"wilde_maus_wagen{k}", start, (0, 90, 0), comps=[{"type": "ClipPlayer", "Clips": [init, loop]}], children=[
            seat("Body", (0, 0.5, 0), ["Ride_Red", "Ride_Yellow", "Ride_Blue", "Ride_Green", "Ride_Pink", "Ride_Orange", "Ride_White"][k - 1], size=(1.4, 1.0, 2.0))]))
    for i, p in enumerate(track):
        q = track[(i + 1) % len(track)]
        mid = [(p[j] + q[j]) / 2 for j in range(3)]
        length = math.dist(p, q)
        pitch = -math.degrees(math.asin((q[1] - p[1]) / length))
        posts.append(look(f"Rail{i+1}", (mid[0], mid[1] - 0.1, mid[2]), "Box", (1.6, 0.2, length), "Ride_Steel", (pitch, yaw(p, q), 0)))
        if p[1] > 1.5:
            posts.append(look(f"Post{i+1}", (p[0], p[1] / 2, p[2]), "Box", (0.4, p[1], 0.4), "Ride_Wood"))
    posts.append(look("Station", (-21, 0.5, -8), "Box", (22, 1.0, 3.4), "Ride_Wood"))
    posts.append(look("StationRoof", (-21, 3.6, -8), "Box", (22, 0.3, 4), "Ride_Yellow"))
    return ride("RideWildeMaus", posts + cars, "Wild mouse coaster: each car plays its start clip, then loops the track.")


RIDES = {
    "RideAutoscooter": autoscooter, "RideDampfkarussell": dampfkarussell, "RideRiesenrad": riesenrad,
    "RideFlyingCircus": flying_circus, "RideFreefall": freefall, "RideSchiffschaukel": schiffschaukel,
    "RideFrisbee": frisbee, "RideOctopus": octopus, "RideTopscan": topscan, "RideTopspin": topspin,
    "RideCondor": condor, "RideFlyaway": flyaway, "RideTakeoff": takeoff,
    "RideBooster": lambda: booster_like("RideBooster", "plattform_typ_01b", "kreuz{}", None, "Ride_Blue", "Booster: a turntable of four crosses of swinging cars."),
    "RideBreakdancer": lambda: booster_like("RideBreakdancer", "plattform_typ_01a", "kreuz_0{}", "gondel{}", "Ride_Pink", "Break dancer: a turntable of four crosses of turning cars."),
    "RideWildeMaus": wilde_maus,
}

# Where each ride stands in the fairground (x 880-1120, z 180-380, ground 17.45), with its yaw.
PLACES = {
    "RideRiesenrad": (1000, 285, 0), "RideWildeMaus": (1065, 210, 0), "RideCondor": (930, 345, 0),
    "RideFreefall": (905, 205, 0), "RideAutoscooter": (955, 215, 0), "RideDampfkarussell": (1040, 330, 0),
    "RideFlyingCircus": (1085, 355, 0), "RideSchiffschaukel": (1095, 285, 90), "RideFrisbee": (955, 265, 0),
    "RideOctopus": (1045, 262, 0), "RideTopscan": (900, 295, 0), "RideTopspin": (965, 365, 0),
    "RideFlyaway": (1005, 355, 0), "RideTakeoff": (1000, 220, 0), "RideBooster": (905, 250, 0),
    "RideBreakdancer": (1100, 245, 0),
}
GROUND = 17.45


def write(name, data):
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    os.makedirs(MATERIALS, exist_ok=True)
    for name in list(COLOURS) + list(LIT):
        with open(os.path.join(MATERIALS, name + ".json"), "w") as f:
            f.write(json.dumps(material_file(name)) + "\n")
    for name, make in RIDES.items():
        write(name, make())
    children = [{"template": n, "position": [x, GROUND, z], **({"rotation": [0, yaw, 0]} if yaw else {})} for n, (x, z, yaw) in PLACES.items()]
    write("Fairground", {"object": {"name": "Fairground", "comment": "Generated by tools/fairground/rides.py.", "children": children}})


if __name__ == "__main__":
    main()
