/*
 * Compiles one vertex and fragment source pair into a GPU program, looks up its uniform locations
 * once and ties each sampler to a texture unit. The static setters write to whichever program is
 * enabled at the time, so the one with this Id must be enabled before its locations are passed to
 * them. A location is -1 where a variant compiled the uniform out, and the setters skip it.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>The lit shader program on the GPU and its uniform locations.</summary>
sealed unsafe class LitShader : IDisposable
{
    const int Float = 0, Vec2 = 1, Vec3 = 2, Vec4 = 3, Int = 4;
    Shader _shader;
    public uint Id => _shader.Id;
    public readonly int ViewProjection, LightVp, UvScale, ColDiffuse, Emission, Metallic, Smoothness, Transparent,
        Ambient, Sky, FogColor, FogDensity, FogEnd, CameraPos, SunCount, SunDir, SunColor, PointCount, PointPos, PointColor,
        ShadowOn;
    readonly int _tex0, _tex1, _shadowMap;

    public LitShader((string Vertex, string Fragment) source) : this(source.Vertex, source.Fragment) { }

    public LitShader(string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile raylib can hand back its default shader rather than id 0, so both
        // are checked; otherwise drawing would go on with the wrong program.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        ViewProjection = Loc("viewProjection"); LightVp = Loc("lightVP"); UvScale = Loc("uvScale");
        ColDiffuse = Loc("colDiffuse"); Emission = Loc("emission"); Metallic = Loc("metallic"); Smoothness = Loc("smoothness");
        Transparent = Loc("transparent"); Ambient = Loc("ambient"); Sky = Loc("skyColor"); FogColor = Loc("fogColor"); FogDensity = Loc("fogDensity"); FogEnd = Loc("fogEnd");
        CameraPos = Loc("cameraPos"); SunCount = Loc("sunCount"); SunDir = Loc("sunDir"); SunColor = Loc("sunColor");
        PointCount = Loc("pointCount"); PointPos = Loc("pointPos"); PointColor = Loc("pointColor");
        ShadowOn = Loc("shadowOn");
        _tex0 = Loc("texture0"); _tex1 = Loc("texture1"); _shadowMap = Loc("shadowMap");
        Rlgl.EnableShader(Id);
        // A program keeps its sampler units, so setting them once is enough, but it has to be
        // enabled while they are set.
        SetInt(_tex0, 0); SetInt(_tex1, 1); SetInt(_shadowMap, 2);
        Rlgl.DisableShader();
    }

    int Loc(string name)
    {
        // The native call reads up to a zero byte, so "sunDir" is passed as seven bytes.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Rlgl.GetLocationUniform(Id, (sbyte*)p);
    }

    public static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, Int, 1); }
    public static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, Float, 1); }
    public static void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, Vec2, 1); }
    public static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, Vec3, 1); }
    public static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, Vec4, 1); }
    /// <summary>
    /// An empty span leaves the array's old values in place; the shader's loops stop at the count
    /// uniforms instead.
    /// </summary>
    public static void SetVec3s(int loc, Span<Vector3> v) { if (loc >= 0 && v.Length > 0) fixed (Vector3* p = v) Rlgl.SetUniform(loc, p, Vec3, v.Length); }
    public static void SetVec4s(int loc, Span<Vector4> v) { if (loc >= 0 && v.Length > 0) fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, Vec4, v.Length); }
    public static void SetMatrix(int loc, Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, m); }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        // Clearing the id makes a second Dispose do nothing.
        _shader = default;
    }
}
