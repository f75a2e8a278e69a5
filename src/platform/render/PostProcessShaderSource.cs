namespace CityDrive.Platform.Render;

/// <summary>
/// The image-effect passes. Each draws one full-screen rectangle through raylib's batch and works out its
/// texture position from the pixel it shades, so no texture coordinates need to line up.
/// </summary>
static class PostProcessShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Distance along the view from the depth buffer, and the circle of confusion from it: 0 sharp, 1 the widest
    // blur. Outside the sharp zone it grows as a lens's does, with the distance from the zone over the distance.
    const string Coc = """
        uniform sampler2D depthTex;
        uniform vec2 clipPlanes;
        uniform int ortho;
        uniform vec2 focus; // distance, range

        float viewDistance(float d)
        {
            float n = clipPlanes.x, f = clipPlanes.y;
            if (ortho == 1) return n + d * (f - n);
            return 2.0 * n * f / (f + n - (d * 2.0 - 1.0) * (f - n));
        }

        float circleOfConfusion(vec2 uv)
        {
            float z = viewDistance(texture(depthTex, uv).r);
            float far0 = focus.x + focus.y * 0.5;
            float near0 = max(focus.x - focus.y * 0.5, 0.01);
            if (z > far0) return clamp((z - far0) / z, 0.0, 1.0);
            if (z < near0) return clamp((near0 - z) / max(z, 0.01), 0.0, 1.0);
            return 0.0;
        }
        """;

    /// <summary>Scene colour at half size, with the circle of confusion in alpha.</summary>
    public const string Downsample = "#version 330\n" + Coc + """

        uniform sampler2D sceneTex;
        uniform vec2 outSize;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / outSize;
            // Half-size pixel centres fall between four full-size ones: one filtered read averages them.
            finalColor = vec4(texture(sceneTex, uv).rgb, circleOfConfusion(uv));
        }
        """;

    /// <summary>
    /// A 16-tap Poisson disc as wide as the pixel's own circle of confusion. A tap counts only where its own blur
    /// reaches the pixel, so a sharp car does not bleed into the blurred town behind it.
    /// </summary>
    public const string Blur = """
        #version 330
        uniform sampler2D halfTex;
        uniform vec2 outSize;
        uniform float maxRadius; // in half-size pixels
        out vec4 finalColor;
        const vec2 disc[16] = vec2[](
            vec2(-0.942, -0.399), vec2(0.946, -0.769), vec2(-0.094, -0.929), vec2(0.345, 0.294),
            vec2(-0.916, 0.458), vec2(-0.815, -0.879), vec2(-0.383, 0.277), vec2(0.975, 0.756),
            vec2(0.443, -0.975), vec2(0.537, -0.474), vec2(-0.265, -0.419), vec2(0.792, 0.191),
            vec2(-0.242, 0.997), vec2(-0.814, 0.914), vec2(0.200, 0.786), vec2(0.144, -0.141));
        void main()
        {
            vec2 texel = 1.0 / outSize;
            vec2 uv = gl_FragCoord.xy * texel;
            vec4 centre = texture(halfTex, uv);
            float r = centre.a * maxRadius;
            if (r < 0.5) { finalColor = centre; return; }
            vec3 sum = centre.rgb;
            float weight = 1.0;
            for (int i = 0; i < 16; i++)
            {
                vec2 o = disc[i] * r;
                vec4 s = texture(halfTex, uv + o * texel);
                float w = clamp(s.a * maxRadius - length(o) + 1.0, 0.0, 1.0);
                sum += s.rgb * w;
                weight += w;
            }
            finalColor = vec4(sum / weight, centre.a);
        }
        """;

    const string VignetteFunctions = """
        uniform vec2 vignetteCenter; // from the top left
        uniform float vignetteIntensity;
        uniform vec4 vignetteColor;
        uniform vec4 tint;

        // 0 in the middle, rising smoothly to 1 at about the window's corners.
        float vignetteAmount(vec2 uv)
        {
            vec2 d = vec2(uv.x, 1.0 - uv.y) - vignetteCenter;
            return smoothstep(0.22, 0.78, length(d)) * clamp(vignetteIntensity, 0.0, 1.0);
        }
        """;

    /// <summary>Sharp scene mixed with the blurred one by the circle of confusion, then the tint and vignette.</summary>
    public const string Composite = "#version 330\n" + Coc + VignetteFunctions + """

        uniform sampler2D sceneTex;
        uniform sampler2D blurTex;
        uniform vec2 outSize;
        uniform int dofOn;
        uniform int vignetteOn;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / outSize;
            vec3 c = texture(sceneTex, uv).rgb;
            if (dofOn == 1) c = mix(c, texture(blurTex, uv).rgb, smoothstep(0.03, 0.25, circleOfConfusion(uv)));
            if (vignetteOn == 1)
            {
                c = mix(c, tint.rgb, clamp(tint.a, 0.0, 1.0));
                c = mix(c, vignetteColor.rgb, vignetteAmount(uv));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The vignette alone, blended straight onto the window's picture (premultiplied), so it needs no copy of
    /// the scene: tint first, then the vignette over it, as one layer.
    /// </summary>
    public const string VignetteOnly = "#version 330\n" + VignetteFunctions + """

        uniform vec2 outSize;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / outSize;
            float a = clamp(tint.a, 0.0, 1.0), b = vignetteAmount(uv);
            finalColor = vec4(tint.rgb * a * (1.0 - b) + vignetteColor.rgb * b, 1.0 - (1.0 - a) * (1.0 - b));
        }
        """;
}
