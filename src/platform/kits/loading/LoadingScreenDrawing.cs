using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Loading;

/// <summary>The loading screen's look: a dusk gradient with a skyline, the title, a progress bar and a tip.</summary>
internal static class LoadingScreenDrawing
{
    static readonly RColor Top = new(18, 24, 48, 255), Bottom = new(120, 60, 70, 255), Skyline = new(10, 12, 22, 255),
        Window = new(255, 214, 120, 255), Bar = new(255, 186, 40, 255), BarBack = new(255, 255, 255, 40);

    public static void Draw(string title, string scene, float progress, string tip, float time)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, Top, Bottom);
        DrawSkyline(w, h);

        int titleSize = Math.Max(24, h / 14);
        int tw = Raylib.MeasureText(title, titleSize);
        Raylib.DrawText(title, (w - tw) / 2, h / 3, titleSize, RColor.White);
        if (scene.Length > 0)
        {
            int s = Math.Max(14, h / 40);
            int sw = Raylib.MeasureText(scene.ToUpperInvariant(), s);
            Raylib.DrawText(scene.ToUpperInvariant(), (w - sw) / 2, h / 3 + titleSize + 8, s, new RColor(255, 255, 255, 170));
        }

        int barW = w * 6 / 10, barH = Math.Max(10, h / 45), barX = (w - barW) / 2, barY = h * 62 / 100;
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW, barH), 1f, 8, BarBack);
        float fill = Math.Clamp(progress, 0f, 1f);
        if (fill > 0.01f) Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW * fill, barH), 1f, 8, Bar);
        string pct = $"{(int)MathF.Round(fill * 100f)}%";
        int ps = Math.Max(14, h / 36);
        Raylib.DrawText(pct, barX + barW - Raylib.MeasureText(pct, ps), barY - ps - 6, ps, RColor.White);
        // A small spinner says the game is alive while the bar waits.
        Raylib.DrawRing(new System.Numerics.Vector2(barX + ps / 2f, barY - ps / 2f - 6), ps * 0.3f, ps * 0.5f, time * 360f % 360f, time * 360f % 360f + 270f, 16, Bar);

        if (tip.Length > 0)
        {
            int ts = Math.Max(14, h / 34);
            string text = "TIP: " + tip;
            int tipW = Raylib.MeasureText(text, ts);
            if (tipW > w - 40) { ts = Math.Max(10, ts * (w - 40) / tipW); tipW = Raylib.MeasureText(text, ts); }
            Raylib.DrawText(text, (w - tipW) / 2, barY + barH + h / 20, ts, new RColor(255, 240, 210, 230));
        }
    }

    static void DrawSkyline(int w, int h)
    {
        int baseY = h * 86 / 100;
        // A fixed pattern of towers, so the skyline looks the same every time.
        int x = 0, i = 0;
        while (x < w)
        {
            int bw = w / 28 + (i * 37 % 5) * w / 120;
            int bh = h / 12 + (i * 53 % 7) * h / 40;
            Raylib.DrawRectangle(x, baseY - bh, bw - 2, bh, Skyline);
            for (int wy = baseY - bh + 8; wy < baseY - 10; wy += 14)
                for (int wx = x + 5; wx < x + bw - 8; wx += 10)
                    if (((wx * 7 + wy * 13 + i) % 5) == 0) Raylib.DrawRectangle(wx, wy, 4, 6, Window);
            x += bw; i++;
        }
        Raylib.DrawRectangle(0, baseY, w, h - baseY, Skyline);
    }
}
