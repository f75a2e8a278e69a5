/*
 * Checks two savings in drawing the interface: changing the scissor only when the pixels need it,
 * and building a text layout again only when something it depends on has changed. The scissor
 * tests call ScissorBox directly with fixed rectangles, and the layout test counts the builds of a
 * TextLayoutCache, so no window is opened.
 */
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.UI;

public class InterfaceBatchingTests
{
    static readonly Rect Screen = new(0, 0, 1280, 720);
    /// <summary>
    /// The fractional edges are deliberate test material: x runs from 100.5 to 400.5 and y from
    /// 200.25 to 350.75, and the cut-row case expects the whole-pixel box 100, 200, 300, 151 for
    /// it.
    /// </summary>
    static readonly Rect List = new(100.5f, 200.25f, 300f, 150.5f);

    /// <summary>
    /// Null stands for no scissor, both as the current state and as the wanted one. For example,
    /// the row at y 330 is 40 high and ends at 370, past the list's bottom at 350.75, so it needs
    /// the list's scissor; the one at 220 ends at 260 and needs none.
    /// </summary>
    public static TheoryData<string, ScissorBox?, Rect, Rect, ScissorBox?> Cases => new()
    {
        // (what, scissor now, the widget's clip, what it draws, the scissor wanted)
        { "the whole window clips like no scissor", null, Screen, new Rect(-50, -50, 200, 100), null },
        { "a widget inside its list needs none", null, List, new Rect(120, 220, 100, 40), null },
        { "and keeps the list's scissor already set", ScissorBox.Of(List), List, new Rect(120, 220, 100, 40), ScissorBox.Of(List) },
        { "a row sticking out of its list is cut", null, List, new Rect(120, 330, 100, 40), new ScissorBox(100, 200, 300, 151) },
        { "a pixel from the edge is not trusted to be inside", null, List, new Rect(100.6f, 220, 100, 40), ScissorBox.Of(List) },
        { "a window-wide widget after the list drops its scissor", ScissorBox.Of(List), Screen, new Rect(0, 0, 1280, 80), null },
        { "a small one inside the list's scissor keeps it", ScissorBox.Of(List), Screen, new Rect(150, 250, 20, 20), ScissorBox.Of(List) },
        { "another list's scissor is replaced", new ScissorBox(0, 0, 50, 50), List, new Rect(90, 220, 100, 40), ScissorBox.Of(List) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_scissor_is_kept_or_changed_only_as_the_pixels_need(string what, ScissorBox? current, Rect clip, Rect drawn, ScissorBox? wanted) =>
        Assert.True(ScissorBox.Choose(current, clip, drawn, 1280, 720) == wanted, what);

    [Fact]
    public void What_lies_wholly_outside_the_clip_is_known_to_show_nothing()
    {
        var box = ScissorBox.Of(List);
        // The box covers y 200 to 351. A row starting at 360 lies below it, while one starting at
        // 349 still shares two pixel rows with it and must be drawn.
        Assert.True(box.Misses(new Rect(100, 360, 300, 40)));
        Assert.True(box.Misses(new Rect(-200, 220, 100, 40)));
        Assert.False(box.Misses(new Rect(100, 349, 300, 40)), "a row half in the list shows");
        Assert.True(ScissorBox.Of(new Rect(10, 10, 0, 50)).Misses(new Rect(10, 10, 5, 5)), "an empty clip shows nothing");
    }

    [Fact]
    public void A_kept_layout_is_built_again_when_its_string_size_font_or_wrapping_width_changes()
    {
        var cache = new TextLayoutCache<string>();
        object label = new(), other = new();
        // The built value spells out the text and size, so the string returned also tells which
        // key it was built from.
        string Get(object owner, TextKey key) => cache.Get(owner, key, k => $"{k.Text}@{k.Size}");

        Get(label, TextKey.Of("83", 1, 24f, 100f, wrap: false));
        // A different string object with the same characters, and a new width while wrapping is
        // off: neither affects the layout, so the first build is reused.
        Get(label, TextKey.Of(new string("83".ToCharArray()), 1, 24f, 240f, wrap: false));
        Assert.Equal(1, cache.Builds);

        // Each key differs from the one before it in one respect that matters: text, size, font,
        // wrapping, then width, which counts now that wrapping is on.
        var changes = new[]
        {
            TextKey.Of("84", 1, 24f, 240f, false), TextKey.Of("84", 1, 30f, 240f, false),
            TextKey.Of("84", 2, 30f, 240f, false), TextKey.Of("84", 2, 30f, 240f, true), TextKey.Of("84", 2, 30f, 200f, true),
        };
        foreach (var key in changes) Get(label, key);
        Assert.Equal(1 + changes.Length, cache.Builds);
        Assert.Equal("84@30", Get(label, changes[^1]));

        Get(other, changes[^1]);
        // Six builds for the first owner and one for the second make seven. An equal key under
        // another owner gets its own entry, and reading the last key again built nothing.
        Assert.Equal(2 + changes.Length, cache.Builds);
    }
}
