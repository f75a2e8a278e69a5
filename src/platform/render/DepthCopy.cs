using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// Copies parts of one depth map into another of the same size by drawing them. A framebuffer blit would be a
/// copy on the CPU, for which a software rasteriser first waits until everything queued is drawn: a stall of
/// several milliseconds a frame. Drawn, the copy just joins the queue, and costs only the texels it covers.
/// </summary>
sealed unsafe class DepthCopy : IDisposable
{
    /// <summary>Parts copied by one draw.</summary>
    const int PartsPerDraw = 64;

    // Two triangles a part, their corners from the vertex's number; no vertex data.
    static readonly string Vertex = $$"""
        #version 330
        uniform vec4 parts[{{PartsPerDraw}}];
        void main()
        {
            int corner = gl_VertexID % 6;
            vec2 k = vec2(corner == 1 || corner == 2 || corner == 4 ? 1.0 : 0.0, corner == 2 || corner == 4 || corner == 5 ? 1.0 : 0.0);
            vec4 part = parts[gl_VertexID / 6];
            gl_Position = vec4(mix(part.xy, part.zw, k), 0.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        uniform sampler2D depthMap;
        void main() { gl_FragDepth = texelFetch(depthMap, ivec2(gl_FragCoord.xy), 0).r; }
        """;

    Shader _shader;
    uint _vertexArray;
    readonly int _partsLoc;
    readonly float[] _corners = new float[PartsPerDraw * 4];

    public DepthCopy()
    {
        if (!DepthFunction.Available()) throw new InvalidOperationException("the depth test cannot be set to write always here");
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the depth copy shader did not compile");
        _partsLoc = Raylib.GetShaderLocation(_shader, "parts");
        _vertexArray = Rlgl.LoadVertexArray();
    }

    /// <summary>Leaves <paramref name="to"/>'s framebuffer bound.</summary>
    public void Copy(ShadowMap from, ShadowMap to, List<TexelRect> parts)
    {
        Rlgl.EnableFramebuffer(to.Framebuffer);
        Rlgl.Viewport(0, 0, to.Size, to.Size);
        if (parts.Count == 0) return;
        Rlgl.EnableDepthTest();
        // Written over whatever is there, nearer or not: no clear of each part first, which the driver does as a
        // draw of its own with all its state changes.
        DepthFunction.WriteAlways(true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(from.DepthTexture);
        Rlgl.EnableVertexArray(_vertexArray);
        float scale = 2f / to.Size;
        for (int start = 0; start < parts.Count; start += PartsPerDraw)
        {
            int n = Math.Min(PartsPerDraw, parts.Count - start);
            for (int i = 0; i < n; i++)
            {
                var p = parts[start + i];
                _corners[i * 4] = p.X * scale - 1f;
                _corners[i * 4 + 1] = p.Y * scale - 1f;
                _corners[i * 4 + 2] = (p.X + p.Width) * scale - 1f;
                _corners[i * 4 + 3] = (p.Y + p.Height) * scale - 1f;
            }
            fixed (float* c = _corners) Rlgl.SetUniform(_partsLoc, c, (int)ShaderUniformDataType.Vec4, n);
            Rlgl.DrawVertexArray(0, n * 6);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DepthFunction.WriteAlways(false);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _vertexArray = 0; _shader = default;
    }
}
