"""The mission panels Missions_Day brings: start panel, countdown, results, timed-run clock and panels, teleport panel, fade."""
import json, math
def r(v, n=3): return round(v, n)
def rect(amin, amax, pivot, size, offset=(0, 0)):
    # Written with y up from the bottom; the canvas counts y down from the top.
    fy = lambda v: [v[0], 1 - v[1]]
    return {"type": "UIRect", "AnchorMin": fy(amin), "AnchorMax": fy(amax), "Pivot": fy(pivot), "Size": list(size), "Offset": [offset[0], -offset[1]]}
def text(name, value, size, rc, color="#FFFFFF", align="Center", active=True):
    o = {"name": name, "components": [rc, {"type": "Text", "Value": value, "FontSize": size, "Alignment": align, "Color": color}]}
    if not active: o["active"] = False
    return o
def fill(): return rect((0, 0), (1, 1), (0.5, 0.5), (0, 0))
def panel(name, rc, color="#0B1424E6", children=(), active=True, extra=()):
    o = {"name": name, "components": [rc, {"type": "Image", "Color": color, "CornerRadius": 18}] + list(extra), "children": list(children)}
    if not active: o["active"] = False
    return o
def button(name, rc, label, listeners, color="#F28C1E", size=26):
    return {"name": name, "components": [rc, {"type": "Image", "Color": color, "CornerRadius": 14}, {"type": "Button", "OnClick": listeners}],
            "children": [text("Label", label, size, fill())]}
def anim(states): return {"type": "Animator", "States": states}
def hide_state(): return {"Name": "Hide", "Duration": 0.1, "Tracks": [{"Target": "", "Property": "Active", "Keys": [[0, 0]]}]}
def pop_state(name="Finish_Anim"):
    return {"Name": name, "Duration": 0.35, "Tracks": [{"Target": "", "Property": "Scale", "Keys": [[0, 0.8, 0.8, 0.8], [0.35, 1, 1, 1]]}]}


FIN0 = "Missions/Races/Race_0 Track/Finish"
count = [text(n, label, 220, rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260), (0, 170)), "#FF3A8C" if n != "GO" else "#5BFF6A", active=False)
         for n, label in (("N3", "3"), ("N2", "2"), ("N1", "1"), ("GO", "GO!"))]
tver = {"Name": "Tver", "Duration": 5, "Tracks": [
    {"Target": "N3", "Property": "Active", "Keys": [[0, 1], [1.25, 0]]},
    {"Target": "N2", "Property": "Active", "Keys": [[0, 0], [1.25, 1], [2.5, 0]]},
    {"Target": "N1", "Property": "Active", "Keys": [[0, 0], [2.5, 1], [3.75, 0]]},
    {"Target": "GO", "Property": "Active", "Keys": [[0, 0], [3.75, 1], [5, 0]]}]}

MH = "Missions_Day/MissionHUD"
FIN0 = "Missions_Day/Races/Race_0 Track/Finish"
mission_hud = {"name": "MissionHUD", "components": [{"type": "Canvas", "SortOrder": 20}], "children": [
    # Above the driving dashboard, which fills the bottom centre.
    panel("StartPanel", rect((0.5, 0), (0.5, 0), (0.5, 0), (440, 150), (0, 190)), active=False, children=[
        text("Title", "STREET RACE", 30, rect((0, 1), (1, 1), (0.5, 1), (0, 44), (0, -14))),
        button("ActionButton", rect((0.5, 0), (0.5, 0), (0.5, 0), (240, 60), (0, 18)), "START", [])]),
    {"name": "Countdown", "components": [fill(), anim([tver])], "children": count},
    panel("Results", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (620, 340)), active=False, extra=[anim([pop_state(), hide_state()])], children=[
        text("Title", "", 60, rect((0, 1), (1, 1), (0.5, 1), (0, 80), (0, -18)), "#FFD23A"),
        text("Money", "", 26, rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -120)), "#FFFFFF", "Left"),
        text("Position", "", 26, rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -170)), "#FFFFFF", "Left"),
        button("OK", rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (0, 22)), "OK", [
            {"target": f"{MH}/Results", "behaviour": "Animator", "operation": "Play", "argument": "Hide"},
            {"target": FIN0, "behaviour": "MissionFinishTrigger", "operation": "cam_engine"}])]),
    {"name": "Clock", "active": True, "components": [rect((0.5, 1), (0.5, 1), (0.5, 1), (220, 86), (0, -16)), {"type": "Image", "Color": "#0B1424CC", "CornerRadius": 16},
        anim([{"Name": "Race_TimeAnim", "Duration": 1, "Loop": True, "Tracks": [{"Target": "", "Property": "Scale", "Keys": [[0, 1, 1, 1], [0.5, 1.06, 1.06, 1], [1, 1, 1, 1]]}]},
              {"Name": "New State", "Duration": 0.1}])],
     "children": [text("Seconds", "", 54, fill(), "#FFFFFF"), {"name": "Warning", "active": False, "components": [{"type": "AudioSource"}]}]},
    panel("TimedWon", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (620, 280)), active=False, extra=[anim([pop_state(), hide_state()])], children=[
        text("Title", "", 60, rect((0, 1), (1, 1), (0.5, 1), (0, 80), (0, -18)), "#5BFF6A"),
        text("Money", "", 26, rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -120)), "#FFFFFF", "Left"),
        button("OK", rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (0, 22)), "OK", [
            {"target": "Missions_Day/TimedRun/Checkpoint", "behaviour": "Time_Mission", "operation": "Dialoge_False"}])]),
    panel("TimedFailed", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (620, 280)), active=False, extra=[anim([hide_state()])], children=[
        text("Title", "", 60, rect((0, 1), (1, 1), (0.5, 1), (0, 80), (0, -18)), "#FF5A4A"),
        text("Money", "", 26, rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -120)), "#FFFFFF", "Left"),
        button("OK", rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (0, 22)), "OK", [
            {"target": f"{MH}/TimedFailed", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}])]),
    panel("TeleportPanel", rect((1, 0.5), (1, 0.5), (1, 0.5), (360, 420), (-20, 0)), active=False, extra=[anim([pop_state("TeleportAnim"), hide_state()])], children=[
        {"name": "Picture", "components": [rect((0.5, 1), (0.5, 1), (0.5, 1), (320, 150), (0, -16)), {"type": "Image", "Color": "#3A6EA5", "CornerRadius": 12}]},
        text("Line1", "", 28, rect((0, 1), (1, 1), (0.5, 1), (-30, 40), (0, -178)), "#FFD23A"),
        text("Line2", "", 20, rect((0, 1), (1, 1), (0.5, 1), (-30, 60), (0, -222)), "#D8E2F0"),
        button("Free", rect((0, 0), (0, 0), (0, 0), (150, 56), (20, 20)), "GO", [
            {"target": f"{MH}/TeleportPanel", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}], "#2A8CF2"),
        button("Paid", rect((1, 0), (1, 0), (1, 0), (150, 56), (-20, 20)), "GO $2000", [
            {"target": f"{MH}/TeleportPanel", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}], "#F28C1E", 22),
        button("Close", rect((1, 1), (1, 1), (1, 1), (44, 44), (-8, -8)), "X", [
            {"target": f"{MH}/TeleportPanel", "behaviour": "Animator", "operation": "Play", "argument": "Hide"}], "#00000080", 22)]),
    # The garage entrance fades out, and at the darkest moment sets up the garage view.
    {"name": "Fade", "components": [fill(), {"type": "Image", "Color": "#00000000", "PointerTarget": False},
        anim([{"Name": "sev_bac", "Duration": 1.2, "Tracks": [{"Target": "", "Property": "Color", "Keys": [[0, 0, 0, 0, 0], [0.5, 0, 0, 0, 1], [1.2, 0, 0, 0, 0]]}],
               "Events": [{"Time": 0.5, "Call": [{"target": "Missions_Day/Races/Race_1", "behaviour": "Universal_Mission_SCRPT", "operation": "Garage_Mutq1"}]}]}])]},
]}
