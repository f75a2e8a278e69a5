namespace CityDrive.Platform.Render;

/// <summary>
/// The forward lit shader: up to two directional lights with the first one's shadow, eight point lights,
/// hemispheric ambient, metallic sky reflection, emission and exponential fog. Matrices arrive in the
/// row-vector layout of System.Numerics, so positions multiply from the left.
/// </summary>
static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            fragPos = world.xyz;
            fragUV = vertexTexCoord * uvScale;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            fragLight = world * lightVP;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    /// <summary>
    /// The fragment shader with only the parts a draw needs. The software rasteriser runs both sides of a branch,
    /// so shadow sampling, the point-light loop, the highlights and the lighting of unlit surfaces are compiled out
    /// rather than switched off by a uniform. Without <paramref name="rich"/> there is no sun highlight, fresnel or reflected sky: a dull surface
    /// away from the eye looks the same without them, and metal keeps the sky's average instead.
    /// </summary>
    public static string FragmentVariant(bool shadows, bool points, bool rich = true) =>
        Fragment.Replace("#version 330\n",
            $"#version 330\n#define SHADOWS {(shadows ? 1 : 0)}\n#define POINTS {(points ? 1 : 0)}\n#define RICH {(rich ? 1 : 0)}\n");

    /// <summary>Texture, colour, glow and fog only, for surfaces that ignore the lights (lamp pools, neon, sparks).</summary>
    public static string UnlitFragment => Fragment.Replace("#version 330\n", "#version 330\n#define SHADOWS 0\n#define POINTS 0\n#define UNLIT 1\n");

    public const string Fragment = """
        #version 330
        #ifndef SHADOWS
        #define SHADOWS 1
        #endif
        #ifndef POINTS
        #define POINTS 1
        #endif
        #ifndef RICH
        #define RICH 1
        #endif
        #ifndef UNLIT
        #define UNLIT 0
        #endif
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float metallic;
        uniform float smoothness;
        uniform int transparent;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogEnd;
        uniform vec3 cameraPos;
        uniform int sunCount;
        uniform vec3 sunDir[2];
        uniform vec3 sunColor[2];
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        uniform int shadowOn;
        out vec4 finalColor;

        #if SHADOWS
        float shadowAt(vec3 n, vec3 l)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0007);
            // one lookup: the sampler compares the four nearest depths and blends them
            float lit = texture(shadowMap, vec3(p.xy, p.z - bias));
            // fade out towards the edge of the shadowed area
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif

        void main()
        {
            vec4 texel = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y));
            // Opaque surfaces cut out where their texture is clear (sign shapes) and ignore colour alpha.
            if (transparent == 0 && texel.a < 0.5) discard;
            vec4 base = texel * colDiffuse;
            if (transparent == 0) base.a = 1.0;
            vec3 glow = emission * texture(texture1, vec2(fragUV.x, 1.0 - fragUV.y)).rgb;
            vec3 toEye = cameraPos - fragPos;
            float dist = length(toEye);
            // the last tenth of the view distance fades into the fog, so nothing pops in or out at the far clip
            float f = min(exp(-fogDensity * dist), clamp((fogEnd - dist) / (0.1 * fogEnd), 0.0, 1.0));
            #if UNLIT
            finalColor = vec4(mix(fogColor, base.rgb + glow, f), base.a);
            #else

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = toEye / max(dist, 1e-4);

            // sky light from above, a darker bounce from below
            vec3 amb = ambient * (0.62 + 0.38 * n.y);
            vec3 diffuse = vec3(0.0);
            vec3 specular = vec3(0.0);
            float shininess = mix(8.0, 128.0, smoothness);
            float specAmount = mix(0.04, 0.9, metallic) * smoothness;
            for (int i = 0; i < sunCount; i++)
            {
                vec3 l = -sunDir[i];
                float nl = dot(n, l);
                // softened terminator so faces turned away are not flat black
                float wrap = clamp((nl + 0.15) / 1.15, 0.0, 1.0);
                #if SHADOWS
                float sh = (i == 0 && shadowOn == 1) ? shadowAt(n, l) : 1.0;
                #else
                float sh = 1.0;
                #endif
                diffuse += sunColor[i] * wrap * sh;
                #if RICH
                vec3 h = normalize(l + v);
                specular += sunColor[i] * pow(max(dot(n, h), 0.0), shininess) * specAmount * sh * step(0.0, nl);
                #endif
            }
            #if POINTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float len = length(d);
                float att = clamp(1.0 - len / pointPos[i].w, 0.0, 1.0);
                att *= att;
                vec3 l = d / max(len, 1e-4);
                diffuse += pointColor[i] * max(dot(n, l), 0.0) * att;
            }
            #endif
            vec3 albedo = base.rgb;
            vec3 color = albedo * (amb + diffuse) * (1.0 - 0.55 * metallic);
            #if RICH
            vec3 r = reflect(-v, n);
            vec3 env = mix(fogColor, skyColor, clamp(r.y * 1.5, 0.0, 1.0));
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
            color += env * mix(vec3(0.04), albedo, metallic) * (metallic * 0.8 + fresnel * 0.25) * smoothness;
            color += specular * mix(vec3(1.0), albedo, metallic);
            #else
            color += mix(fogColor, skyColor, 0.5) * mix(vec3(0.04), albedo, metallic) * metallic * 0.8 * smoothness;
            #endif
            color += glow;
            color = mix(fogColor, color, f);
            // soft shoulder: keeps everything below 0.8 as it is, rolls brighter light off instead of clipping it
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + (1.0 - exp(-over * 5.0)) * 0.2;
            finalColor = vec4(color, base.a);
            #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = vec4(vertexPosition, 1.0) * mvp; }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
