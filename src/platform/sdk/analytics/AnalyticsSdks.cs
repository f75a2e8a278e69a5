using System.Runtime.CompilerServices;

namespace CityDrive.Platform.Sdk.Analytics;

/// <summary>The game's two analytics SDKs: the game-analytics SDK and the tracking SDK.</summary>
public sealed class AnalyticsSdks
{
    static readonly ConditionalWeakTable<Game, AnalyticsSdks> All = new();

    AnalyticsSdks(Log log)
    {
        GameAnalytics = new AnalyticsSdk("game analytics SDK", log);
        Tracking = new AnalyticsSdk("tracking SDK", log);
    }

    public static AnalyticsSdks Of(Game game) => All.GetValue(game, g => new AnalyticsSdks(g.Log));

    public AnalyticsSdk GameAnalytics { get; }
    public AnalyticsSdk Tracking { get; }
}
