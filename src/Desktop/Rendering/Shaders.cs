namespace Slipangle.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene, sky and post-process passes.</summary>
internal static class Shaders
{
    // Light is worked out per vertex (the models are low-poly and flat-faced) and few values go
    // to the pixels: a software rasteriser pays for every interpolated value, and that, not the
    // arithmetic, was most of the frame. Fog uses the view depth, which interpolates exactly
    // across big ground triangles. TEXTURED is defined for materials with a picture.
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform float gloss;
        uniform float emission;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec4 fragSpecularDepth;
        out vec2 fragTexCoord;
        #else
        out float fragDepth;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 l = -sunDir;
            float diffuse = max(dot(n, l), 0.0);
            // Sky light from above, a little bounce from below.
            float hemi = 0.7 + 0.3 * n.y;
            vec3 v = normalize(viewPos - position);
            vec3 h = normalize(l + v);
            float spec = 0.0;
            float rim = 0.0;
            // Matte materials skip the highlight maths (the same for every vertex of a draw).
            if (gloss > 0.0)
            {
                spec = diffuse > 0.0 ? gloss * pow(max(dot(n, h), 0.0), mix(8.0, 48.0, gloss)) : 0.0;
                // A sheen on glossy paint at grazing angles; the fourth power by hand, cheaper than pow.
                float grazing = 1.0 - max(dot(n, v), 0.0);
                grazing *= grazing;
                rim = gloss * grazing * grazing * 0.35;
            }
            vec3 light = mix(ambient * hemi + sunColor * diffuse, vec3(1.0), unlit) + emission;
            vec4 base = colDiffuse * vertexColor;
            vec3 specular = (sunColor * spec * 0.6 + ambient * rim) * (1.0 - unlit);
            float depth = dot(position - viewPos, viewForward);
            #ifdef TEXTURED
            fragColor = vec4(base.rgb * light, base.a);
            fragSpecularDepth = vec4(specular, depth);
            fragTexCoord = vertexTexCoord;
            #else
            // Without a picture the highlight adds straight onto the colour: one value fewer per pixel.
            fragColor = vec4(base.rgb * light + specular, base.a);
            fragDepth = depth;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec4 fragSpecularDepth;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #else
        in float fragDepth;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            vec3 color = base.rgb + fragSpecularDepth.rgb;
            float depth = fragSpecularDepth.w;
            #else
            vec3 color = base.rgb;
            float depth = fragDepth;
            #endif
            float fog = clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * (2.0 - fog));
            if (exposure > 0.0)
            {
                // Filmic tone curve: deeper shadows, soft highlights.
                vec3 x = color * exposure;
                color = clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // Particles: the soft dot is worked out from the card's coordinates instead of read from a
    // picture, which costs a software rasteriser far more per pixel on big, overlapping smoke.
    public const string DotVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DotFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(1.0 - length(fragTexCoord), 0.0, 1.0));
        }
        """;

    // The sky card: its colours are worked out per row on the CPU, so the pixels only interpolate them.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>A shader source with its version line and switches.</summary>
    public static string Variant(string source, bool textured) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + source;

    /// <summary>Edge smoothing of the finished picture (an FXAA-style pass over the off-screen image).</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lNW = luma(nw), lNE = luma(ne), lSW = luma(sw), lSE = luma(se), lM = luma(c);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.05, lMax * 0.125)) { finalColor = vec4(c, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
