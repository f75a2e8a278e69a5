/*
 * Paints the advertisement panel with immediate Raylib calls, back to front, so later shapes cover
 * earlier ones. Draw takes the ShownAd state, the rectangles from AdPanelLayout and the current
 * time, and hands the car and the close button to helpers. Nothing here changes the advertisement
 * or handles input: AdSdk counts down Remaining and tests presses against the same layout, so a
 * moved button must move in the layout, not here.
 */
using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Sdk.Ads;

/// <summary>
/// The shown advertisement: a dimmed window, a card with one of a few made-up creatives, an "Advertisement"
/// badge, a call-to-action button, and the close button (a countdown ring while a rewarded one plays).
/// </summary>
internal static class AdPanelDrawing
{
    record Creative(string Title, string Line, RColor Top, RColor Bottom, RColor Accent);

    static readonly Creative[] Creatives =
    [
        new("TURBO TYRES", "Grip every corner of the city", new(255, 120, 40, 255), new(140, 30, 60, 255), new(255, 220, 60, 255)),
        new("NEON NIGHTS RACING", "Race the skyline after dark", new(40, 30, 110, 255), new(10, 150, 170, 255), new(255, 80, 200, 255)),
        new("CITY BURGER", "Drive-through open all night", new(250, 200, 60, 255), new(200, 70, 30, 255), new(255, 255, 255, 255)),
    ];

    static readonly RColor Badge = new(255, 204, 0, 255), Ink = new(20, 20, 24, 255);

    public static void Draw(KitText text, ShownAd ad, AdPanelLayout l, double now)
    {
        // The creative number grows with each advertisement shown, so the remainder cycles through
        // the table: with three entries, number 4 picks index 1.
        var c = Creatives[ad.Creative % Creatives.Length];
        Raylib.DrawRectangle(0, 0, (int)l.Screen.Width, (int)l.Screen.Height, new RColor(0, 0, 0, 235));
        var card = R(l.Card);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, c.Top, c.Bottom);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.04f, 8, 3f, new RColor(255, 255, 255, 90));

        // Text and car scale with the card height, where 560 pixels means scale 1; a 280 pixel
        // card halves the title from 62 to 31.
        float u = l.Card.Height / 560f;
        float title = 62 * u, line = 28 * u;
        text.DrawCentered(c.Title, l.Card.Center.X, card.Y + 40 * u, title, RColor.White);
        text.DrawCentered(c.Line, l.Card.Center.X, card.Y + 40 * u + title + 10 * u, line, new RColor(255, 255, 255, 220));
        // The time since showing is subtracted as doubles before narrowing to float, which keeps
        // the animation smooth late in a long run. Both times must come from the same unscaled
        // clock.
        DrawCar(new Vector2(l.Card.Center.X, card.Y + card.Height * 0.58f), u * 1.3f, c.Accent, (float)(now - ad.ShownAt));

        var action = R(l.Action);
        Raylib.DrawRectangleRounded(action, 0.5f, 10, c.Accent);
        text.DrawCentered(ad.Format == AdFormat.Rewarded ? "PLAY NOW" : "LEARN MORE", l.Action.Center.X, action.Y + (action.Height - 28 * u) / 2f, 28 * u, Ink);

        var badge = R(l.Badge);
        Raylib.DrawRectangleRounded(badge, 0.3f, 8, Badge);
        float bs = badge.Height * 0.6f;
        text.DrawCentered("Advertisement", badge.X + badge.Width / 2f, badge.Y + (badge.Height - bs) / 2f, bs, Ink);
        // The guarded arm must come first, or a rewarded advertisement would claim its reward
        // while still playing. Rounding up shows 4.2 s left as 5, so 0 never appears during the
        // countdown.
        string info = ad.Format switch
        {
            AdFormat.Rewarded when !ad.CanClose => $"Reward in {MathF.Ceiling(ad.Remaining):0} s",
            AdFormat.Rewarded => "Reward granted",
            AdFormat.AppOpen => "Welcome back",
            _ => "",
        };
        if (info.Length > 0) text.Draw(info, new Vector2(badge.X + 4, badge.Y + badge.Height + 10), bs, RColor.White);

        DrawClose(text, ad, l.Close);
    }

    static void DrawClose(KitText text, ShownAd ad, PixelRect r)
    {
        var centre = r.Center;
        // The circle fits a square rectangle, but presses are tested against the whole square,
        // corners included.
        float radius = r.Width / 2f;
        if (!ad.CanClose)
        {
            Raylib.DrawCircleV(centre, radius, new RColor(0, 0, 0, 160));
            // With 2 of 5 seconds left, done is 0.6 and the ring runs from -90 degrees (the top)
            // to 126. The check avoids dividing by a zero play time.
            float done = ad.PlaySeconds > 0 ? 1f - ad.Remaining / ad.PlaySeconds : 1f;
            Raylib.DrawRing(centre, radius - 5, radius - 1, -90, -90 + 360f * done, 36, Badge);
            string n = $"{MathF.Ceiling(ad.Remaining):0}";
            float s = radius * 0.95f;
            text.DrawCentered(n, centre.X, centre.Y - s / 2f, s, RColor.White);
            return;
        }
        Raylib.DrawCircleV(centre, radius, new RColor(255, 255, 255, 235));
        float k = radius * 0.42f;
        Raylib.DrawLineEx(centre + new Vector2(-k, -k), centre + new Vector2(k, k), MathF.Max(3f, radius * 0.16f), Ink);
        Raylib.DrawLineEx(centre + new Vector2(-k, k), centre + new Vector2(k, -k), MathF.Max(3f, radius * 0.16f), Ink);
    }

    static void DrawCar(Vector2 at, float s, RColor paint, float t)
    {
        // Sways the car by up to 2 scaled pixels, about once a second. Shadow and wheels leave bob
        // out, so the body moves on its suspension while the wheels stay on the ground.
        float bob = MathF.Sin(t * 6f) * 2f * s;
        var body = new Rectangle(at.X - 150 * s, at.Y - 30 * s + bob, 300 * s, 60 * s);
        var roof = new Rectangle(at.X - 80 * s, at.Y - 75 * s + bob, 150 * s, 55 * s);
        Raylib.DrawEllipse((int)at.X, (int)(at.Y + 48 * s), 170 * s, 14 * s, new RColor(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(roof, 0.5f, 8, paint);
        Raylib.DrawRectangleRounded(new Rectangle(roof.X + 14 * s, roof.Y + 10 * s, roof.Width - 28 * s, roof.Height - 18 * s), 0.4f, 8, new RColor(170, 220, 255, 230));
        // Drawn after the roof, which reaches 10 scaled pixels into the body, so the body hides
        // the roof's rounded lower edge.
        Raylib.DrawRectangleRounded(body, 0.45f, 8, paint);
        Raylib.DrawRectangle((int)(body.X + 20 * s), (int)(at.Y - 6 * s + bob), (int)(260 * s), (int)(5 * s), new RColor(255, 255, 255, 120));
        foreach (float dx in new[] { -90f, 90f })
        {
            var wheel = new Vector2(at.X + dx * s, at.Y + 30 * s);
            Raylib.DrawCircleV(wheel, 28 * s, Ink);
            Raylib.DrawCircleV(wheel, 13 * s, new RColor(200, 200, 210, 255));
        }
        Raylib.DrawCircleV(new Vector2(body.X + body.Width - 10 * s, at.Y - 12 * s + bob), 8 * s, new RColor(255, 250, 200, 255));
    }

    static Rectangle R(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}
