namespace Slipstream.Desktop;

/// <summary>
/// GLSL 330 sources of the renderer. One lit shader does the whole world: vertex colour × material colour × texture,
/// lit by the sun and a hemisphere ambient (sky above, equator at the sides, ground below), plus emission, then linear
/// distance fog. The instanced variant differs only in taking the model matrix per instance.
/// </summary>
internal static class RaylibShaders
{
    // Everything but the texture runs per vertex: the art is flat-shaded, so the sun and the hemisphere ambient (which
    // depend only on the normal) are exact per face, and linear fog varies smoothly over a triangle. Folding colour,
    // light, emission and fog into two terms leaves the fragment shader one multiply-add on the texture (or a plain
    // copy of the interpolated colour), and few values to interpolate: on a software rasteriser each varying costs
    // per pixel.
    const string litCommon = """
        uniform vec4 uvTransform;  // xy: scale, zw: offset (texture widths)
        uniform vec3 sunDir;       // direction the light travels
        uniform vec3 sunColor;     // colour × intensity
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec2 fogRange;     // start, end in metres; start beyond end switches fog off
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 flags;        // x: unlit, y: use vertex colours, z: double-sided
        out vec4 vCol;             // lit colour, already scaled by what the fog leaves of it
        #ifdef SHADOWED
        uniform mat4 lightVP;      // world to the sun's shadow-map clip space
        out vec4 vShadow;          // this vertex in the shadow map
        out vec3 vSun;             // what the sun adds to vCol, taken off again where the map says it is hidden
        #endif
        #ifdef TEXTURED
        out vec3 vAdd;             // emission and fog, added after the texture
        out vec2 vUv;
        #endif
        void shade(vec3 worldPos, vec3 normal, vec4 color, vec2 uv)
        {
            vec3 n = normalize(normal);
            vec3 toEye = viewPos - worldPos;
            if (flags.z > 0.5 && dot(n, toEye) < 0.0) n = -n;
            float h = n.y;
            vec3 amb = h > 0.0 ? mix(ambEquator, ambSky, h) : mix(ambEquator, ambGround, -h);
            vec3 direct = sunColor * max(dot(n, -sunDir), 0.0);
            vec3 light = mix(amb + direct, vec3(1.0), flags.x);
            float fog = fogRange.x < fogRange.y ? clamp((length(toEye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            vec4 base = colDiffuse * mix(vec4(1.0), color, flags.y);
        #ifdef SHADOWED
            vShadow = lightVP * vec4(worldPos, 1.0);
            vSun = base.rgb * direct * (1.0 - flags.x) * (1.0 - fog);
        #endif
        #ifdef TEXTURED
            vCol = vec4(base.rgb * light * (1.0 - fog), base.a);
            vAdd = emission * (1.0 - fog) + fogColor * fog;
            vUv = uv * uvTransform.xy + uvTransform.zw;
        #else
            vCol = vec4(mix(base.rgb * light + emission, fogColor, fog), base.a);
        #endif
        }
        """;

    public static string LitVertex(bool textured, bool shadowed = false) => "#version 330\n" + Defines(textured, shadowed) + litVertexBody;

    static string Defines(bool textured, bool shadowed) => (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWED\n" : "");

    const string litVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + litCommon + "\n" + """
        void main()
        {
            shade((matModel * vec4(vertexPosition, 1.0)).xyz, (matNormal * vec4(vertexNormal, 0.0)).xyz, vertexColor, vertexTexCoord);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib feeds the per-instance model matrix to the attribute whose location sits in locs[MatrixModel];
    // mvp is then view × projection only.
    public static string LitInstancedVertex(bool textured, bool shadowed = false) => "#version 330\n" + Defines(textured, shadowed) + litInstancedVertexBody;

    const string litInstancedVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + litCommon + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, transpose(inverse(mat3(instanceTransform))) * vertexNormal, vertexColor, vertexTexCoord);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit fragment shader; the untextured variant skips the texture fetch (most of the world is vertex-coloured).</summary>
    /// <remarks>
    /// The shadowed variant (High quality) looks the fragment up in the sun's shadow map, four taps two texels apart for a
    /// soft edge, and takes the sun's share of the colour off where the map is nearer the sun than the fragment.
    /// </remarks>
    public static string LitFragment(bool textured, bool shadowed = false) => "#version 330\n" + Defines(textured, shadowed) + litFragmentBody;

    const string litFragmentBody = """
        in vec4 vCol;
        #ifdef TEXTURED
        in vec3 vAdd;
        in vec2 vUv;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWED
        in vec4 vShadow;
        in vec3 vSun;
        uniform sampler2D shadowMap;   // depth from the sun, packed into rgb
        uniform vec2 shadowTexel;      // one texel of the map, in uv
        float mapDepth(vec2 uv) { vec3 p = texture(shadowMap, uv).rgb; return dot(p, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 t = texture(texture0, vUv);
            finalColor = vec4(vCol.rgb * t.rgb + vAdd, vCol.a * t.a);
        #else
            finalColor = vCol;
        #endif
        #ifdef SHADOWED
            vec3 s = vShadow.xyz / vShadow.w * 0.5 + 0.5;
            if (s.x > 0.0 && s.x < 1.0 && s.y > 0.0 && s.y < 1.0 && s.z < 1.0)
            {
                float bias = 0.0015, hidden = 0.0;
                hidden += step(mapDepth(s.xy + vec2(-1.0, -1.0) * shadowTexel) + bias, s.z);
                hidden += step(mapDepth(s.xy + vec2(1.0, -1.0) * shadowTexel) + bias, s.z);
                hidden += step(mapDepth(s.xy + vec2(-1.0, 1.0) * shadowTexel) + bias, s.z);
                hidden += step(mapDepth(s.xy + vec2(1.0, 1.0) * shadowTexel) + bias, s.z);
                // Not all of the sun goes: the sky still lights a shadow, and a soft one reads better than a black one.
                finalColor.rgb -= vSun * (hidden * 0.25 * 0.8);
            }
        #endif
        }
        """;

    /// <summary>
    /// The sky, shaded where it shows behind the world: each pixel rebuilds its view ray
    /// from the camera's axes, then shades a gradient, soft cloud banks that turn with "_Rotation", the sun disc
    /// with its halo, and a band of fog colour at the horizon so fogged geometry melts into it.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 viewport;     // x, y (from the bottom), width, height in pixels
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camFwd;
        uniform vec2 tanHalf;      // x: tan(fov/2) × aspect, y: tan(fov/2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunColor;
        uniform vec3 sunDirSky;    // towards the sun
        uniform vec2 sunEdge;      // cosines of the sun disc's outer and inner edge radius
        uniform vec2 rotation;     // cosine and sine of the sky's turn
        uniform float cloudiness;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camFwd + uv.x * tanHalf.x * camRight + uv.y * tanHalf.y * camUp);
            float h = dir.y;
            vec3 col = h > 0.0 ? mix(skyHorizon, skyTop, sqrt(h)) : mix(skyHorizon, skyGround, pow(min(-h * 4.0, 1.0), 0.7));
            if (h > 0.0 && cloudiness > 0.0)
            {
                // Soft cloud banks from a few sines over the sky dome: cheap enough for a software renderer.
                float c = rotation.x, s = rotation.y;
                vec2 xz = vec2(c * dir.x - s * dir.z, s * dir.x + c * dir.z) / (h + 0.15);
                float n = sin(xz.x * 1.7 + sin(xz.y * 1.1) * 1.8) * sin(xz.y * 1.3 + sin(xz.x * 0.7) * 2.1);
                float cover = smoothstep(0.9 - cloudiness, 1.25 - cloudiness, n * 0.5 + 0.5) * smoothstep(0.02, 0.25, h);
                col = mix(col, mix(vec3(1.0), skyHorizon, 0.25), cover * 0.7);
            }
            float sd = max(dot(dir, sunDirSky), 0.0);
            // sd^10 and sd^90 by squaring: every pixel of the sky pays for these, and pow is two transcendentals.
            float sd2 = sd * sd, sd10 = sd2 * sd2;
            sd10 *= sd10 * sd2;
            float sd30 = sd10 * sd10 * sd10;
            col += sunColor * (sd30 * sd30 * sd30 * 0.4 + sd10 * 0.08);
            col = mix(col, sunColor * 1.3 + vec3(0.15), smoothstep(sunEdge.x, sunEdge.y, sd));
            col = mix(col, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.25, abs(h))));
            finalColor = vec4(col, 1.0);
        }
        """;

    // The halo's Gaussian (σ ≈ 3.7 texels of the quarter-size picture over 21 texels) as 6 bilinear fetches out from
    // the centre: offsets in texels and weights, the centre's first. Each off-centre fetch lands between two texels and
    // weighs both.
    static readonly float[] glowOffsets = { 0f, 1.4726f, 3.4364f, 5.4009f, 7.3664f, 9.3332f };
    static readonly float[] glowWeights = { 0.1083f, 0.1980f, 0.1383f, 0.0725f, 0.0286f, 0.0084f };

    /// <summary>
    /// The whole glow in one pass, from the quarter-size picture into the eighth-size glow. It sums what a blur across
    /// into an eighth-size image and then a blur down it would give: the Gaussian across, through the bright-pass, at
    /// each of the eleven eighth-size rows the blur down reaches (a fetch between two rows of the picture reads that
    /// row exactly), weighted by how much of the blur down lands on that row. Fetches under 1/5000 of the weight are
    /// left out (0.2 % of it in all). One pass instead of two, because on the software renderer a pass that reads what
    /// the pass before it drew waits for it to finish: this one reads only the picture kept at the end of the last frame.
    /// </summary>
    public static string GlowOnePassFragment()
    {
        // The blur down stepped through the eighth-size rows in half texels: each fetch's weight split between the two
        // rows it lands between.
        var rowWeights = new float[11];
        for (int k = -5; k <= 5; k++)
        {
            float at = Math.Sign(k) * glowOffsets[Math.Abs(k)] * 0.5f, below = MathF.Floor(at), part = at - below;
            rowWeights[(int)below + 5] += glowWeights[Math.Abs(k)] * (1f - part);
            if (part > 0f) rowWeights[(int)below + 6] += glowWeights[Math.Abs(k)] * part;
        }
        var taps = new System.Text.StringBuilder();
        for (int row = -5; row <= 5; row++)
            for (int i = -5; i <= 5; i++)
            {
                float weight = glowWeights[Math.Abs(i)] * rowWeights[row + 5];
                if (weight < 0.0002f) continue;
                // Two texels of the picture to an eighth-size row.
                float x = Math.Sign(i) * glowOffsets[Math.Abs(i)], y = row * 2f;
                taps.Append(System.FormattableString.Invariant($"    c += tap(fragTexCoord + texel * vec2({x:0.0###}, {y:0.0})) * {weight:0.000000};\n"));
            }
        return "#version 330\n" + glowOnePassHead + "void main()\n{\n    vec3 c = vec3(0.0);\n" + taps + "    finalColor = vec4(c, 1.0);\n}\n";
    }

    const string glowOnePassHead = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;        // one texel of the quarter-size picture
        uniform float threshold;
        out vec4 finalColor;
        vec3 tap(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            float k = clamp((l - threshold) / max(1.0 - threshold, 0.001), 0.0, 1.0);
            return c * (k * k);    // a soft knee: only the brightest glow fully
        }

        """;

    /// <summary>The world shrunk for the glow: one filtered fetch, opaque, as a linear blit copies it.</summary>
    public const string GlowShrinkFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>The finished glow added over the picture on the screen (drawn with additive blending, where it shows).</summary>
    public const string GlowAddFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float glowIntensity;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * glowIntensity, 1.0);
        }
        """;

    /// <summary>
    /// The finished picture in one full-screen pass: the world from the scene target, anti-aliased by a compact FXAA
    /// (blends along edges found from luma contrast) in the FXAA variant, plus the glow scaled by <c>glowIntensity</c> in
    /// the GLOW variant.
    /// </summary>
    /// <param name="scaled">The scene target is smaller than the screen (a render scale) and stretched over it.</param>
    public static string CompositeFragment(bool fxaa, bool glow, bool scaled = false) =>
        "#version 330\n" + (fxaa ? "#define FXAA\n" : "") + (glow ? "#define GLOW\n" : "") + (scaled ? "#define SCALED\n" : "") + compositeBody;

    // llvmpipe runs both sides of a branch under a mask, even on a uniform, so the variants are separate programs, and
    // FXAA's early exit saves nothing: every pixel pays for all its taps. The taps on the pixel grid are therefore
    // texelFetch (no filtering arithmetic, much the cheapest read on a software renderer); only the four along the edge
    // need bilinear filtering.
    const string compositeBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glowTexture;
        uniform float glowIntensity;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        vec3 fxaa(vec2 uv, ivec2 p, vec3 rgbM)
        {
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 rgbNW = at(p + ivec2(-1, -1), last);
            vec3 rgbNE = at(p + ivec2(1, -1), last);
            vec3 rgbSW = at(p + ivec2(-1, 1), last);
            vec3 rgbSE = at(p + ivec2(1, 1), last);
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) return rgbM;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 0.0078125);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        void main()
        {
        #ifdef SCALED
            // A smaller scene target stretched over the screen: the pixel under this fragment comes from the texture
            // coordinate, and its colour is filtered between the target's pixels.
            ivec2 p = ivec2(fragTexCoord * vec2(textureSize(texture0, 0)));
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #else
            // The scene target is the screen's size and drawn 1:1, so the pixel under this fragment is exact.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 c = texelFetch(texture0, p, 0).rgb;
        #endif
        #ifdef FXAA
            c = fxaa(fragTexCoord, p, c);
        #endif
        #ifdef GLOW
            c += texture(glowTexture, fragTexCoord).rgb * glowIntensity;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The shadow map's pass: each caster's depth from the sun, packed into rgb (8 bits each) of a colour target.</summary>
    public const string ShadowDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string ShadowDepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z;
            vec3 p = fract(d * vec3(1.0, 255.0, 65025.0));
            p -= p.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(p, 1.0);
        }
        """;
}
