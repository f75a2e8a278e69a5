using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// Copies parts of one depth map into another of the same size by drawing them. A framebuffer blit would be a
/// copy on the CPU, for which a software rasteriser first waits until everything queued is drawn: a stall of
/// several milliseconds a frame. Drawn, the copy just joins the queue, and costs only the texels it covers.
/// </summary>
sealed class DepthCopy : IDisposable
{
    // One triangle over the whole map, cut down to each part by the scissor; no vertex data.
    const string Vertex = """
        #version 330
        void main() { gl_Position = vec4(vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0, 0.0, 1.0); }
        """;

    const string Fragment = """
        #version 330
        uniform sampler2D depthMap;
        void main() { gl_FragDepth = texelFetch(depthMap, ivec2(gl_FragCoord.xy), 0).r; }
        """;

    Shader _shader;
    uint _vertexArray;

    public DepthCopy()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the depth copy shader did not compile");
        _vertexArray = Rlgl.LoadVertexArray();
    }

    /// <summary>Leaves <paramref name="to"/>'s framebuffer bound.</summary>
    public void Copy(ShadowMap from, ShadowMap to, List<TexelRect> parts)
    {
        Rlgl.EnableFramebuffer(to.Framebuffer);
        Rlgl.Viewport(0, 0, to.Size, to.Size);
        if (parts.Count == 0) return;
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(from.DepthTexture);
        Rlgl.EnableVertexArray(_vertexArray);
        foreach (var p in parts)
        {
            Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
            // Cleared first, so the depth test lets the copied texels over what was nearer there.
            Rlgl.ClearScreenBuffers();
            Rlgl.DrawVertexArray(0, 3);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _vertexArray = 0; _shader = default;
    }
}
