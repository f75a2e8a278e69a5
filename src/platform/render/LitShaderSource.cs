namespace CityDrive.Platform.Render;

/// <summary>
/// The forward lit shader: up to two directional lights with the first one's shadow, eight point lights,
/// hemispheric ambient, metallic sky reflection, emission and exponential fog. Matrices arrive in the
/// row-vector layout of System.Numerics, so positions multiply from the left.
/// </summary>
static class LitShaderSource
{
    /// <summary>
    /// The shader pair for one variant. The software rasteriser runs both sides of a branch, so shadow sampling, the
    /// point-light loop, the highlights, the glow map and the lighting of unlit surfaces are compiled out rather than
    /// switched off by a uniform. Only <paramref name="rich"/> has the fresnel and the reflected sky, for metal; the
    /// others light what is smooth over a face per vertex (the sun's wrapped diffuse and the ambient are exact on a
    /// flat face under a directional light) and give a dull metal the sky's average, so the pixel only fetches its
    /// texture and multiplies. <paramref name="sheen"/> adds the sun's highlight per pixel, for what is near the eye.
    /// Without <paramref name="glowMap"/> the emission is the material's colour alone.
    /// </summary>
    public static (string Vertex, string Fragment) Variant(bool shadows, bool points, bool rich, bool sheen, bool glowMap)
    {
        string defines = $"{Header(true)}#define SHADOWS {Bit(shadows)}\n#define POINTS {Bit(points)}\n#define RICH {Bit(rich)}\n#define SHEEN {Bit(sheen && !rich)}\n#define GLOWMAP {Bit(glowMap)}\n";
        return (Vertex.Replace("#version 330\n", defines), Fragment.Replace("#version 330\n", defines));
    }

    static int Bit(bool on) => on ? 1 : 0;

    static string Header(bool normals) => $"#version 330\n#define INSTANCE_NORMALS {Bit(normals)}\n";

    /// <summary>Depth alone, for the shadow map and the depth pre-pass.</summary>
    public static (string Vertex, string Fragment) Depth =>
        (DepthVertex.Replace("#version 330\n", Header(false)), DepthFragment);

    /// <summary>Texture, colour, glow and fog only, for surfaces that ignore the lights (lamp pools, neon, sparks).</summary>
    public static (string Vertex, string Fragment) Unlit
    {
        get
        {
            string defines = Header(true) + "#define SHADOWS 0\n#define POINTS 0\n#define UNLIT 1\n";
            return (Vertex.Replace("#version 330\n", defines), Fragment.Replace("#version 330\n", defines));
        }
    }

    const string Defaults = """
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
        #ifndef SHEEN
        #define SHEEN 0
        #endif
        #ifndef GLOWMAP
        #define GLOWMAP 1
        #endif
        #define PLAIN (RICH == 0 && UNLIT == 0)
        """;

    // Uniforms both stages read: a plain variant lights in the vertex stage.
    const string SceneUniforms = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float metallic;
        uniform float smoothness;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec3 cameraPos;
        uniform int sunCount;
        uniform vec3 sunDir[2];
        uniform vec3 sunColor[2];

        // the sky a dull metal reflects: the average of the sky and the horizon
        vec3 plainSky() { return mix(fogColor, skyColor, 0.5) * (metallic * 0.8 * smoothness); }
        """;

    public const string Vertex = """
        #version 330
        """ + "\n" + Defaults + "\n" + SceneUniforms + "\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        """ + "\n" + Instances + "\n" + """
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragLight;
        #if PLAIN
        // what the texel is multiplied by: colour times the light no shadow touches (and the dull metal's sky)
        out vec3 fragLit;
        // the first sun's wrapped diffuse, dimmed per pixel by its shadow
        out float fragSun;
        #endif
        void main()
        {
            vec4 world = instanceWorld();
            fragPos = world.xyz;
            fragUV = vertexTexCoord * uvScale;
            fragNormal = instanceNormal();
            fragLight = world * lightVP;
            gl_Position = world * viewProjection;
            #if PLAIN
            // Back faces are culled in the lit pass, so the normal faces the eye as given.
            vec3 n = normalize(fragNormal);
            fragNormal = n;
            vec3 lit = ambient * (0.62 + 0.38 * n.y);
            fragSun = 0.0;
            for (int i = 0; i < sunCount; i++)
            {
                float nl = dot(n, -sunDir[i]);
                // softened terminator so faces turned away are not flat black
                float wrap = clamp((nl + 0.15) / 1.15, 0.0, 1.0);
                #if SHADOWS
                if (i == 0)
                {
                    fragSun = wrap;
                    // the depth bias the shadow lookup needs, in clip space
                    fragLight.z -= 2.0 * max(0.0025 * (1.0 - nl), 0.0007) * fragLight.w;
                }
                else lit += sunColor[i] * wrap;
                #else
                lit += sunColor[i] * wrap;
                #endif
            }
            fragLit = colDiffuse.rgb * (lit * (1.0 - 0.55 * metallic) + plainSky() * metallic);
            #endif
        }
        """;

    public const string Fragment = """
        #version 330
        """ + "\n" + Defaults + "\n" + SceneUniforms + "\n" + """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragLight;
        #if PLAIN
        in vec3 fragLit;
        in float fragSun;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2DShadow shadowMap;
        uniform int transparent;
        uniform float fogDensity;
        uniform float fogEnd;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        uniform int shadowOn;
        out vec4 finalColor;

        #if SHADOWS
        // p is the position in the light's view; the depth bias is already in it
        float shadowAt(vec3 p)
        {
            // one lookup: the sampler compares the four nearest depths and blends them; past the far side all is lit.
            // Its level given and no early return, it costs the software rasteriser less; outside the map the edge
            // fade below already leaves it unshadowed.
            float lit = max(textureLod(shadowMap, p, 0.0), step(1.0, p.z));
            // fade out towards the edge of the shadowed area
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif

        #if POINTS
        vec3 pointLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float len = length(d);
                float att = clamp(1.0 - len / pointPos[i].w, 0.0, 1.0);
                att *= att;
                sum += pointColor[i] * max(dot(n, d), 0.0) / max(len, 1e-4) * att;
            }
            return sum;
        }
        #endif

        #if RICH || SHEEN
        // the suns' highlights; the first sun's is dimmed by its shadow
        vec3 highlight(vec3 n, vec3 v, float shadow)
        {
            float shininess = mix(8.0, 128.0, smoothness);
            float amount = mix(0.04, 0.9, metallic) * smoothness;
            vec3 sum = vec3(0.0);
            for (int i = 0; i < sunCount; i++)
            {
                vec3 l = -sunDir[i];
                vec3 h = normalize(l + v);
                sum += sunColor[i] * pow(max(dot(n, h), 0.0), shininess) * (amount * (i == 0 ? shadow : 1.0) * step(0.0, dot(n, l)));
            }
            return sum;
        }
        #endif

        // soft shoulder: keeps everything below 0.8 as it is, rolls brighter light off instead of clipping it
        vec3 shoulder(vec3 color)
        {
            vec3 over = max(color - 0.8, 0.0);
            return min(color, 0.8) + (1.0 - exp(-over * 5.0)) * 0.2;
        }

        void main()
        {
            vec4 texel = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y));
            // Opaque surfaces cut out where their texture is clear (sign shapes) and ignore colour alpha.
            if (transparent == 0 && texel.a < 0.5) discard;
            float alpha = transparent == 0 ? 1.0 : texel.a * colDiffuse.a;
            #if GLOWMAP
            vec3 glow = emission * texture(texture1, vec2(fragUV.x, 1.0 - fragUV.y)).rgb;
            #else
            vec3 glow = emission;
            #endif
            vec3 toEye = cameraPos - fragPos;
            float dist = length(toEye);
            // the last tenth of the view distance fades into the fog, so nothing pops in or out at the far clip
            float f = min(exp(-fogDensity * dist), clamp((fogEnd - dist) / (0.1 * fogEnd), 0.0, 1.0));
            #if UNLIT
            finalColor = vec4(mix(fogColor, texel.rgb * colDiffuse.rgb + glow, f), alpha);
            #elif PLAIN
            #if SHADOWS
            float sh = shadowAt(fragLight.xyz / fragLight.w * 0.5 + 0.5);
            #else
            float sh = 1.0;
            #endif
            vec3 light = fragLit;
            #if SHADOWS
            light += colDiffuse.rgb * sunColor[0] * (1.0 - 0.55 * metallic) * (fragSun * sh);
            #endif
            #if POINTS
            light += colDiffuse.rgb * (1.0 - 0.55 * metallic) * pointLight(fragNormal);
            #endif
            // the dielectric part of the dull metal's sky is the same over the whole surface
            vec3 color = texel.rgb * light + plainSky() * (0.04 * (1.0 - metallic)) + glow;
            #if SHEEN
            color += highlight(normalize(fragNormal), toEye / max(dist, 1e-4), sh) * mix(vec3(1.0), texel.rgb * colDiffuse.rgb, metallic);
            #endif
            finalColor = vec4(shoulder(mix(fogColor, color, f)), alpha);
            #else

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = toEye / max(dist, 1e-4);

            // sky light from above, a darker bounce from below
            vec3 amb = ambient * (0.62 + 0.38 * n.y);
            #if SHADOWS
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir[0])), 0.0007);
            float sh = shadowOn == 1 ? shadowAt(fragLight.xyz / fragLight.w * 0.5 + 0.5 - vec3(0.0, 0.0, bias)) : 1.0;
            #else
            float sh = 1.0;
            #endif
            vec3 diffuse = vec3(0.0);
            for (int i = 0; i < sunCount; i++)
            {
                // softened terminator so faces turned away are not flat black
                float wrap = clamp((dot(n, -sunDir[i]) + 0.15) / 1.15, 0.0, 1.0);
                diffuse += sunColor[i] * wrap * (i == 0 ? sh : 1.0);
            }
            vec3 specular = highlight(n, v, sh);
            #if POINTS
            diffuse += pointLight(n);
            #endif
            vec3 albedo = texel.rgb * colDiffuse.rgb;
            vec3 color = albedo * (amb + diffuse) * (1.0 - 0.55 * metallic);
            vec3 r = reflect(-v, n);
            vec3 env = mix(fogColor, skyColor, clamp(r.y * 1.5, 0.0, 1.0));
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
            color += env * mix(vec3(0.04), albedo, metallic) * (metallic * 0.8 + fresnel * 0.25) * smoothness;
            color += specular * mix(vec3(1.0), albedo, metallic);
            color += glow;
            finalColor = vec4(shoulder(mix(fogColor, color, f)), alpha);
            #endif
        }
        """;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProjection;
        """ + "\n" + Instances + "\n" + """
        void main() { gl_Position = instanceWorld() * viewProjection; }
        """;

    // Each draw is one or more instances of a mesh, their places per-instance attributes (see InstanceRing): the model
    // matrix's first three columns (its last is 0,0,0,1 for every place a scene gives), and in the lit shaders the
    // normal matrix's. Identity places give the very positions a merged chunk has, and invariance makes the depth
    // pass and the lit pass agree on them exactly.
    const string Instances = """
        #ifndef INSTANCE_NORMALS
        #define INSTANCE_NORMALS 1
        #endif
        layout(location = 8) in vec4 instanceColumn0;
        layout(location = 9) in vec4 instanceColumn1;
        layout(location = 10) in vec4 instanceColumn2;
        invariant gl_Position;
        vec4 instanceWorld()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            return vec4(dot(p, instanceColumn0), dot(p, instanceColumn1), dot(p, instanceColumn2), 1.0);
        }
        #if INSTANCE_NORMALS
        layout(location = 11) in vec3 instanceNormal0;
        layout(location = 12) in vec3 instanceNormal1;
        layout(location = 13) in vec3 instanceNormal2;
        vec3 instanceNormal() { return vec3(dot(vertexNormal, instanceNormal0), dot(vertexNormal, instanceNormal1), dot(vertexNormal, instanceNormal2)); }
        #endif
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
