using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using CityDrive.ContentBuild;
using CityDrive.Platform;
using CityDrive.Platform.Content;

namespace CityDrive.Tests.Content;

/// <summary>
/// Every operation of the game's behaviours that content can call by name is bound somewhere a player reaches
/// (a button, an animation event or a trigger in a scene or template), is called by name from code (a delayed
/// call), or is on the short list below of those only code calls directly. Every binding names a real operation.
/// </summary>
public class ReachabilityTests
{
    // Operations that other code calls directly (the ad and analytics managers' API, wallet changes, the garage
    // list, mission timers), so no scene needs to bind them.
    static readonly string[] CodeOnly =
    [
        "AnalyticsManager.SendToAppmetricaAdsInterstitial", "AnalyticsManager.SendToAppmetricaAdsRewarded",
        "ApplovinManager.LoadInterstitial", "ApplovinManager.LoadRewardedAd", "ApplovinManager.ReciveReward",
        "ApplovinManager.ShowAdOpen", "ApplovinManager.ShowInterstitial", "ApplovinManager.ShowRewardedAd",
        "ButtonObject.teleportFunc", "ButtonObject.teleportFuncMoney", "CarComponents2.TurnOnBackLights", "CreateAI.Scan", "LookAtCamera.LookCam", "CarComponents2.TurnOnFrontLights", "Car_Transform.Car_Trans",
        "Car_Transform.SetText", "Color_Changer.SetWheelIndex", "FuelDashboard.Gas_Lcnel", "GhostCar.Show", "LevelUp.CheckStatus",
        "MISSION_UXORTICH.Dialog_2", "MISSION_UXORTICH.Fuel_End_Dialog_2", "Mission_Script.FarInvuk",
        "MyAdsCall.Bool", "Neon.Neon_False", "Neon.Neon_True", "PauseMenu.Pause", "Point.AddCoin", "Point.AddCoin2",
        "Point.AddRewardCoin", "Point.MinusFuel", "Point.MinusTeleport", "Racing_Mission.Finish_invoke",
        "RandomMusic.music", "RandomMusic.musicStop", "RandomYexanak.NightDay", "RandomYexanak.Rain_invoke",
        "Time_Mission.Time_Mission_1", "Timeing.EndMission", "Timeing.StartMission", "Timeing.Time_Mission_1",
        "Timeing.Time_Plus", "Universal_Mission_SCRPT.ActiveAiEngineEnable", "Universal_Mission_SCRPT.Start_Func_1",
        "shake_cam.StartCameraShakeEffect"
    ];

    // Public entry points that no content calls on purpose: the interstitial timer's start and stop. The ad
    // manager paces interstitials itself (90 s from the last one shown); a button or event calling these would
    // change that pacing, so they stay for code and tests only.
    static readonly string[] NoPlace =
    [
        "ApplovinManager.StartIntTimer", "ApplovinManager.StopIntTimer",
    ];

    static readonly Type[] ArgumentKinds = [typeof(int), typeof(float), typeof(string), typeof(bool), typeof(Transform), typeof(SceneObject)];

    /// <summary>Behaviour.Operation for every public operation content could name.</summary>
    static SortedSet<string> CallableByName()
    {
        var game = typeof(CityDrive.Gameplay.GameAssembly).Assembly;
        var ops = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in game.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract))
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.IsSpecialName || m.ReturnType != typeof(void) || m.DeclaringType!.Assembly != game) continue;
                var ps = m.GetParameters();
                if (ps.Length <= 1 && ps.All(p => ArgumentKinds.Contains(p.ParameterType))) ops.Add($"{t.Name}.{m.Name}");
            }
        return ops;
    }

    /// <summary>Every listener in the shipped scenes and templates, as (file, behaviour, operation).</summary>
    static List<(string File, string Behaviour, string Operation)> Bindings()
    {
        string content = ContentFolder.Find();
        var found = new List<(string, string, string)>();
        void Walk(string file, JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("behaviour", out var b) && e.TryGetProperty("operation", out var o) && b.ValueKind == JsonValueKind.String && o.ValueKind == JsonValueKind.String)
                    found.Add((file, b.GetString()!, o.GetString()!));
                foreach (var p in e.EnumerateObject()) Walk(file, p.Value);
            }
            else if (e.ValueKind == JsonValueKind.Array) foreach (var x in e.EnumerateArray()) Walk(file, x);
        }
        foreach (var dir in new[] { "scenes", "templates" })
            foreach (var f in Directory.GetFiles(Path.Combine(content, dir), "*.json"))
                Walk(Path.GetFileName(f), JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }).RootElement);
        return found;
    }

    /// <summary>Operations the game's code calls by name: delayed and repeated calls (by nameof or a named constant).</summary>
    static HashSet<string> CalledByNameInCode()
    {
        string src = Path.Combine(Path.GetDirectoryName(ContentFolder.Find())!, "src", "game");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(f);
            foreach (Match m in Regex.Matches(text, @"Call(?:Later|Repeating)\(\s*nameof\((\w+)\)")) names.Add(m.Groups[1].Value);
            foreach (Match m in Regex.Matches(text, @"const string \w+ = ""(\w+)"";")) names.Add(m.Groups[1].Value);
        }
        return names;
    }

    [Fact]
    public void Every_operation_content_can_call_by_name_is_bound_called_by_name_or_listed_as_code_only()
    {
        var bound = Bindings().Select(b => $"{b.Behaviour}.{b.Operation}").ToHashSet();
        var byName = CalledByNameInCode();
        var callable = CallableByName();
        var unbound = callable.Where(op => !bound.Contains(op) && !byName.Contains(op.Split('.')[1]) && !CodeOnly.Contains(op) && !NoPlace.Contains(op)).ToList();
        Assert.True(unbound.Count == 0, "bound nowhere a player reaches (bind it in a scene or template, or list it in CodeOnly here if only code calls it):\n" + string.Join("\n", unbound));
        // A list entry that got bound, or whose operation is gone, comes off its list.
        var stale = CodeOnly.Concat(NoPlace).Where(op => !callable.Contains(op) || bound.Contains(op)).ToList();
        Assert.True(stale.Count == 0, "listed but bound or gone: " + string.Join(", ", stale));
    }

    [Fact]
    public void Every_binding_names_an_operation_that_exists()
    {
        CityDrive.Gameplay.GameAssembly.Register();
        var broken = Bindings().Where(b => ComponentTypes.Find(b.Behaviour) is not { } t || !Operations.Has(t, b.Operation))
            .Select(b => $"{b.File}: {b.Behaviour}.{b.Operation}").Distinct().ToList();
        Assert.True(broken.Count == 0, "bindings to no operation:\n" + string.Join("\n", broken));
    }
}
