/*
 * Covers how materials are shared, copied and set by property name. Renderers start out sharing
 * the material they were given; reading Materials replaces it with the renderer's own copy, while
 * SharedMaterial gives whatever is in use without copying. The tests tell the two apart by object
 * identity and by the "(Instance)" suffix.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class MaterialTests
{
    [Fact]
    public void Materials_AreOwnCopies_NamedInstance_MadeOnce()
    {
        var game = RenderFixture.NewGame();
        var paint = new Material("Paint") { Color = Color.Blue };
        var a = RenderFixture.AddBox(game, "a", Vector3.Zero, paint);
        var b = RenderFixture.AddBox(game, "b", Vector3.Zero, paint);

        // This read makes the copy, so it has to come before the asserts on SharedMaterial below.
        var own = a.Materials;
        Assert.Equal("Paint (Instance)", own[0].Name);
        Assert.Equal(Color.Blue, own[0].Color);
        // Changes the copy only: paint stays blue, and b still uses it.
        own[0].Color = Color.Green;
        Assert.Same(own[0], a.Materials[0]);
        Assert.Equal("Paint (Instance)", a.Material!.Name);
        Assert.Same(own[0], a.SharedMaterial);   // the copy is now this renderer's material
        Assert.Equal(Color.Blue, paint.Color);
        Assert.Same(paint, b.SharedMaterial);
    }

    [Fact]
    public void Materials_AfterGivingBackAPaletteMaterial_CopyItAgain()
    {
        // What the random painter relies on: a palette paint put into a slot reads back as "<paint> (Instance)".
        var game = RenderFixture.NewGame();
        var r = RenderFixture.AddBox(game, "car", Vector3.Zero, new Material("Body"));
        var palette = new Material("Paint_Red");
        var list = r.Materials;
        Assert.Equal("Body (Instance)", list[0].Name);
        list[0] = palette;
        // The setter takes the palette material itself; the read that follows makes the copy and
        // its new name, and the palette's own name stays as it was.
        r.Materials = list;
        Assert.Equal("Paint_Red (Instance)", r.Materials[0].Name);
        Assert.Equal("Paint_Red", palette.Name);
    }

    /// <summary>
    /// Each property is set by its string name and read back through the typed member that it must
    /// reach.
    /// </summary>
    [Fact]
    public void PropertyNames_ReachTheMaterialModel()
    {
        var m = new Material("Lamp");
        m.SetColor("_Color", Color.Red);
        m.SetColor("_EmissionColor", new Color(0, 1, 1));
        m.SetColor("_TintColor", Color.Yellow);
        m.SetFloat("_Metallic", 1);
        var tex = GeneratedTextures.Get("Windows_Night");
        m.SetTexture("_Illum", tex);
        m.SetTexture("_MainTex", tex);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(new Color(0, 1, 1), m.EmissionColor);
        Assert.Equal(Color.Yellow, m.TintColor);
        Assert.Equal(1, m.Metallic);
        Assert.Same(tex, m.EmissionTexture);
        Assert.Same(tex, m.MainTexture);
        // An emission colour and texture are not enough; the keyword alone switches emission on.
        Assert.False(m.EmissionEnabled);
        m.EnableKeyword("_EMISSION");
        Assert.True(m.EmissionEnabled);
        // Copied while the keyword is on: switching it off in m afterwards must not reach the
        // copy, which shows that keywords are not shared between the two.
        var copy = new Material(m);
        m.DisableKeyword("_EMISSION");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        Assert.True(copy.EmissionEnabled);
        Assert.Equal(Color.Red, copy.GetColor("_Color"));
    }

    /// <summary>
    /// Instantiating must not go through the copying getter: that would rename the material and
    /// give each object its own. The asserts read SharedMaterial, as reading Materials would itself
    /// make the copies.
    /// </summary>
    [Fact]
    public void Instantiating_ACopy_SharesTheMaterials_AndLeavesTheOriginalsNamesAlone()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, new Vector3(0, 0, -10), Vector3.Zero);
        var paint = new Material("Paint");
        var original = RenderFixture.AddBox(game, "car", Vector3.Zero, paint);
        var copy = game.Instantiate(original.Object, new Vector3(1, 0, 0), Quaternion.Identity);
        game.Step(0.02f);
        var r = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(paint, r.SharedMaterial);
        Assert.Same(paint, original.SharedMaterial);
        Assert.Equal("Paint", paint.Name);
        Assert.Same(original.Mesh, r.Mesh);
        // Both boxes reach the draw list, so the copy is registered for drawing and not merely
        // created.
        Assert.Equal(2, RenderFixture.Drawn(game, cam).Count);
    }
}
