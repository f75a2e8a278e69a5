/*
 * Paints the whole loading screen anew on each call, back to front, so later shapes cover earlier
 * ones. Draw lays the gradient, has DrawSkyline add the towers, then puts the text, bar and
 * spinner on top. Sizes come from the current window, so a resize needs no extra handling. Nothing
 * is kept between calls: movement comes only from the progress and time passed in.
 */
using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Loading;

/// <summary>The loading screen's look: a dusk gradient with a skyline, the title, a progress bar and a tip.</summary>
internal static class LoadingScreenDrawing
{
    static readonly RColor Top = new(18, 24, 48, 255), Bottom = new(120, 60, 70, 255), Skyline = new(10, 12, 22, 255),
        Window = new(255, 214, 120, 255), Bar = new(255, 186, 40, 255), BarBack = new(255, 255, 255, 40);

    public static void Draw(KitText text, string title, string scene, float progress, string tip, float time)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, Top, Bottom);
        DrawSkyline(w, h);

        int titleSize = Math.Max(24, h / 12);
        text.DrawCentered(title, w / 2f, h / 3f, titleSize, RColor.White);
        if (scene.Length > 0)
            text.DrawCentered(scene.ToUpperInvariant(), w / 2f, h / 3f + titleSize + 8, Math.Max(14, h / 36), new RColor(255, 255, 255, 170));

        int barW = w * 6 / 10, barH = Math.Max(10, h / 45), barX = (w - barW) / 2, barY = h * 55 / 100;
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW, barH), 1f, 8, BarBack);
        float fill = Math.Clamp(progress, 0f, 1f);
        // At 1% or less only the translucent track shows; the percentage text still appears.
        if (fill > 0.01f) Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW * fill, barH), 1f, 8, Bar);
        string pct = $"{(int)MathF.Round(fill * 100f)}%";
        int ps = Math.Max(14, h / 36);
        text.Draw(pct, new Vector2(barX + barW - text.Measure(pct, ps), barY - ps - 8), ps, RColor.White);
        // A small spinner says the game is alive while the bar waits.
        Raylib.DrawRing(new Vector2(barX + ps / 2f, barY - ps / 2f - 6), ps * 0.3f, ps * 0.5f, time * 360f % 360f, time * 360f % 360f + 270f, 16, Bar);

        if (tip.Length > 0)
        {
            float ts = Math.Max(14, h / 32);
            string line = "TIP: " + tip;
            float tipW = text.Measure(line, ts);
            // Text width grows in proportion to size, so scaling by the ratio leaves 20 pixels
            // each side: size 22 measuring 1550 in a 1280 window becomes 17.6. The floor of 10
            // wins over fitting.
            if (tipW > w - 40) ts = Math.Max(10f, ts * (w - 40) / tipW);
            text.DrawCentered(line, w / 2f, barY + barH + h / 20f, ts, new RColor(255, 240, 210, 230));
        }
    }

    static void DrawSkyline(int w, int h)
    {
        int baseY = h * 92 / 100;
        // A fixed pattern of towers, so the skyline looks the same every time.
        int x = 0, i = 0;
        while (x < w)
        {
            // The remainders depend only on the tower index, with widths cycling every 5 towers
            // and heights every 7. At 1280 pixels wide, tower 0 is 45 and tower 1 is 45 + 2 * 1280
            // / 120 = 66.
            int bw = w / 28 + (i * 37 % 5) * w / 120;
            int bh = h / 22 + (i * 53 % 7) * h / 70;
            Raylib.DrawRectangle(x, baseY - bh, bw - 2, bh, Skyline);
            for (int wy = baseY - bh + 8; wy < baseY - 10; wy += 14)
                for (int wx = x + 5; wx < x + bw - 8; wx += 10)
                    if ((((wx - x) / 10) * 7 + ((wy - baseY) / 14) * 13 + i * 5) % 4 == 0) Raylib.DrawRectangle(wx, wy, 4, 6, Window);
            x += bw; i++;
        }
        Raylib.DrawRectangle(0, baseY, w, h - baseY, Skyline);
    }
}
