namespace CityDrive.Platform.Sdk.Analytics;

/// <summary>The game's two analytics SDKs: the game-analytics SDK and the tracking SDK.</summary>
public sealed class AnalyticsSdks : GameSystem
{
    protected override void Attached()
    {
        GameAnalytics = new AnalyticsSdk("game analytics SDK", Game.Log);
        Tracking = new AnalyticsSdk("tracking SDK", Game.Log);
    }

    public static AnalyticsSdks Of(Game game) => game.System<AnalyticsSdks>();

    public AnalyticsSdk GameAnalytics { get; private set; } = null!;
    public AnalyticsSdk Tracking { get; private set; } = null!;
}
