using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// Tells the player, once a run, that their progress or settings could not be saved, with the reason; the game goes
/// on with the values in memory. Shown for a few seconds over everything.
/// </summary>
public sealed class SaveNotice : GameSystem
{
    public const float ShowSeconds = 8f;
    Action? _draw;
    double _until = -1;

    public static SaveNotice Of(Game game) => game.System<SaveNotice>();

    /// <summary>The line on screen, while it shows.</summary>
    public string? Text { get; private set; }
    public bool Showing => Text is not null && Game.Time.UnscaledTime < _until;

    protected override void Attached()
    {
        Game.Settings.WriteFailed += why => Show("Your progress could not be saved", why);
        Game.Preferences.WriteFailed += why => Show("Your settings could not be saved", why);
    }

    void Show(string what, string why)
    {
        if (Text is not null) return;
        Text = $"{what}: {why.TrimEnd('.')}. The game goes on and keeps trying.";
        _until = Game.Time.UnscaledTime + ShowSeconds;
        ScreenLayers.Of(Game).Add(ScreenLayers.Advertisement + 10, _draw ??= DrawNotice);
    }

    void DrawNotice()
    {
        if (!Showing) return;
        var font = KitText.For(Game);
        int w = Raylib.GetScreenWidth();
        float size = 20f;
        float textWidth = MathF.Min(font.Measure(Text!, size), w - 80);
        var box = new Rectangle((w - textWidth) / 2f - 18, 16, textWidth + 36, size + 24);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new RColor(150, 32, 26, 235));
        font.Draw(Text!, new Vector2(box.X + 18, box.Y + 12), size, new RColor(255, 255, 255, 255));
    }
}
