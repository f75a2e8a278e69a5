using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// How a surface looks: main colour and texture, emission, metallic, tint. Properties are also reachable
/// by the names level data uses: colours "_Color", "_EmissionColor", "_TintColor"; floats "_Metallic";
/// textures "_MainTex", "_Illum"; keyword "_EMISSION" switches emission on.
/// </summary>
public sealed class Material
{
    public const string EmissionKeyword = "_EMISSION";
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material() : this("Material") { }

    public Material(string name)
    {
        Name = name;
        _colors["_Color"] = Color.White;
        _colors["_EmissionColor"] = Color.Black;
        _colors["_TintColor"] = Color.White;
        _floats["_Metallic"] = 0f;
        _floats["_Glossiness"] = 0.5f;
    }

    /// <summary>A copy with the same name and every property.</summary>
    public Material(Material source) : this(source.Name) => CopyFrom(source);

    /// <summary>Takes every property of <paramref name="source"/>, its name too, dropping its own.</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        _keywords.Clear(); _colors.Clear(); _floats.Clear(); _textures.Clear();
        foreach (var k in source._keywords) _keywords.Add(k);
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    public Color Color { get => _colors["_Color"]; set => _colors["_Color"] = value; }
    public Color EmissionColor { get => _colors["_EmissionColor"]; set => _colors["_EmissionColor"] = value; }
    public Color TintColor { get => _colors["_TintColor"]; set => _colors["_TintColor"] = value; }
    public float Metallic { get => _floats["_Metallic"]; set => _floats["_Metallic"] = value; }
    public float Smoothness { get => _floats["_Glossiness"]; set => _floats["_Glossiness"] = value; }
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => _textures["_MainTex"] = value; }
    /// <summary>Multiplies the emission colour where set (lit windows).</summary>
    public Texture? EmissionTexture { get => GetTexture("_Illum"); set => _textures["_Illum"] = value; }
    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Blended over what is behind, drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores lights and fog darkening: signs, glows, sky props.</summary>
    public bool Unlit { get; set; }

    public bool EmissionEnabled => _keywords.Contains(EmissionKeyword);

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public override string ToString() => Name;
}
