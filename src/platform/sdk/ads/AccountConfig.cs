using System.Runtime.CompilerServices;
using System.Text.Json;

namespace CityDrive.Platform.Sdk.Ads;

/// <summary>
/// The game's account values, read from content/config/account.json: the ad SDK key and unit identifiers,
/// the tracking key and the store addresses, plus the ad simulation's settings. The values are never logged;
/// a missing or broken file gives empty values and one log line naming the file.
/// </summary>
public sealed class AccountConfig
{
    public const string FileName = "account.json";
    static readonly ConditionalWeakTable<Game, AccountConfig> Loaded = new();

    public string SdkKey { get; private init; } = "";
    public string AppOpenAdUnitId { get; private init; } = "";
    public string InterstitialAdUnitId { get; private init; } = "";
    public string RewardedAdUnitId { get; private init; } = "";
    public string TrackingKey { get; private init; } = "";
    /// <summary>Store pages of the maker's other games, in order; always six entries (empty when unset).</summary>
    public IReadOnlyList<string> PromoGames { get; private init; } = new string[6];
    public string MoreGames { get; private init; } = "";
    public string RateUs { get; private init; } = "";
    public AdSdkSettings AdSimulation { get; private init; } = new();
    /// <summary>False when the file was missing or unreadable.</summary>
    public bool IsLoaded { get; private init; }

    public static AccountConfig Empty { get; } = new() { PromoGames = Enumerable.Repeat("", 6).ToArray() };

    /// <summary>The configuration of this game's content folder, read once.</summary>
    public static AccountConfig For(Game game) =>
        Loaded.GetValue(game, g => Read(Path.Combine(g.ContentRoot, "config", FileName), g.Log));

    public static AccountConfig Read(string path, Log log)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            log.Warning($"account configuration {path} not found; ads, analytics and store links are off");
            return Empty;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var ads = Section(root, "ads");
            var store = Section(root, "store");
            var promos = new string[6];
            for (int i = 0; i < promos.Length; i++) promos[i] = "";
            if (store is { } s && s.TryGetProperty("promoGames", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    if (i >= promos.Length) break;
                    promos[i++] = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
                }
            }
            var sim = Section(root, "adSimulation");
            var config = new AccountConfig
            {
                SdkKey = Text(ads, "sdkKey"),
                AppOpenAdUnitId = Text(ads, "appOpenAdUnitId"),
                InterstitialAdUnitId = Text(ads, "interstitialAdUnitId"),
                RewardedAdUnitId = Text(ads, "rewardedAdUnitId"),
                TrackingKey = Text(Section(root, "analytics"), "trackingKey"),
                PromoGames = promos,
                MoreGames = Text(store, "moreGames"),
                RateUs = Text(store, "rateUs"),
                AdSimulation = new AdSdkSettings
                {
                    LoadDelay = Number(sim, "loadDelaySeconds", 1.5f),
                    FillRate = Number(sim, "fillRate", 1f),
                    RewardSeconds = Number(sim, "rewardSeconds", 5f),
                    Seed = (int)Number(sim, "seed", 1f),
                },
                IsLoaded = true,
            };
            return config;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The parser's message may quote the file's text, and so a value: name the file only.
            log.Error($"account configuration {name} could not be read ({e.GetType().Name}); ads, analytics and store links are off");
            return Empty;
        }
    }

    static JsonElement? Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object ? s : null;

    static string Text(JsonElement? section, string name) =>
        section is { } s && s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static float Number(JsonElement? section, string name, float fallback) =>
        section is { } s && s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;

    /// <summary>Says which values are set, never what they are.</summary>
    public override string ToString() =>
        $"AccountConfig(sdk key {(SdkKey.Length > 0 ? "set" : "empty")}, units {new[] { AppOpenAdUnitId, InterstitialAdUnitId, RewardedAdUnitId }.Count(u => u.Length > 0)}/3, tracking key {(TrackingKey.Length > 0 ? "set" : "empty")})";
}
