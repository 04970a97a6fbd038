namespace Slipangle.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene, sky and post-process passes.</summary>
internal static class Shaders
{
    // Light is worked out per vertex (the models are low-poly and flat-faced) and few values go
    // to the pixels: a software rasteriser pays for every interpolated value, and that, not the
    // arithmetic, was most of the frame. Fog uses the view depth (the clip w), exact across big
    // ground triangles; it is read from the pixel's own 1/w, except where a picture's value
    // carries it, and merged scenery sends no alpha (it is opaque). Switches: TEXTURED for materials with a picture, WORLD
    // for merged scenery already in world space (no model or normal matrix), BAKED for merged
    // scenery whose light is in its vertex colours at half strength (only placed here: the vertex
    // work was most of the city's drawing), PAINT for clear-coated paint, whose reflection and
    // highlight are worked out per pixel, SHADOW for blob shadows (a soft dot over the card).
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
        uniform vec3 rimDir;
        uniform vec3 rimColor;
        uniform float gloss;
        uniform float emission;
        uniform float unlit;
        #ifdef BAKED
        out vec3 fragColor;
        #else
        out vec4 fragColor;
        #endif
        #ifdef TEXTURED
        out vec4 fragSpecularDepth;
        out vec2 fragTexCoord;
        #endif
        #ifdef PAINT
        out vec3 fragNormal;
        out vec3 fragView;
        #endif
        #ifdef SHADOW
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            #ifdef SHADOW
            fragTexCoord = vertexTexCoord * 2.0 - 1.0;
            #endif
            #ifdef BAKED
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragColor = (colDiffuse * vertexColor).rgb * 2.0;
            #else
            #ifdef WORLD
            vec3 position = vertexPosition;
            vec3 n = vertexNormal;
            #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            vec3 l = -sunDir;
            float diffuse = max(dot(n, l), 0.0);
            // Sky light from above, a little bounce from below.
            vec3 light = ambient * (0.7 + 0.3 * n.y) + sunColor * diffuse;
            vec3 specular = vec3(0.0);
            // Matte materials without a back light skip the view maths (the same for every vertex of a draw).
            if (gloss > 0.0 || rimColor != vec3(0.0))
            {
                vec3 v = normalize(viewPos - position);
                float grazing = 1.0 - max(dot(n, v), 0.0);
                grazing *= grazing;
                // The back light outlines what faces it edge-on to the view.
                light += rimColor * (max(dot(n, -rimDir), 0.0) * grazing);
                #ifndef PAINT
                vec3 h = normalize(l + v);
                float shine = diffuse > 0.0 ? gloss * pow(max(dot(n, h), 0.0), mix(8.0, 48.0, gloss)) : 0.0;
                // A sheen on glossy surfaces at grazing angles.
                specular = (sunColor * shine * 0.6 + ambient * (gloss * grazing * grazing * 0.35)) * (1.0 - unlit);
                #endif
            }
            light = mix(light, vec3(1.0), unlit) + emission;
            vec4 base = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #ifdef TEXTURED
            fragColor = vec4(base.rgb * light, base.a);
            fragSpecularDepth = vec4(specular, gl_Position.w);
            fragTexCoord = vertexTexCoord;
            #else
            // Without a picture the highlight adds straight onto the colour: one value fewer per pixel.
            fragColor = vec4(base.rgb * light + specular, base.a);
            #endif
            #ifdef PAINT
            fragNormal = n;
            fragView = viewPos - position;
            #endif
            #endif
        }
        """;

    public const string LitFragment = """
        #ifdef BAKED
        in vec3 fragColor;
        #else
        in vec4 fragColor;
        #endif
        #ifdef TEXTURED
        in vec4 fragSpecularDepth;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOW
        in vec2 fragTexCoord;
        #endif
        #ifdef PAINT
        in vec3 fragNormal;
        in vec3 fragView;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 studio;
        uniform float clearCoat;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float exposure;
        out vec4 finalColor;
        #ifdef PAINT
        // What the lacquer mirrors: the sky as the sky card draws it, the ground below the horizon,
        // and a studio's light strips (a ring round the walls, a panel overhead) where it has them.
        vec3 environment(vec3 r)
        {
            float up = r.y;
            float t = min(1.0, asin(clamp(up, 0.0, 1.0)) / 1.0472);
            vec3 c = up >= 0.0 ? mix(skyHorizon, skyTop, t * (2.0 - t)) : mix(skyHorizon, groundColor, min(1.0, -up * 8.0));
            // The walls' glow with their upright strips and a band of light along them, and the panel overhead.
            float walls = smoothstep(0.02, 0.08, up) - smoothstep(0.38, 0.44, up);
            float band = smoothstep(0.09, 0.12, up) - smoothstep(0.17, 0.2, up);
            float strips = smoothstep(0.6, 0.8, cos(atan(r.x, r.z) * 11.0));
            return c + studio * (walls * (0.15 + strips * 3.0) + band * 2.5 + smoothstep(0.72, 0.8, up) * 2.5);
        }
        #endif
        void main()
        {
            #ifdef BAKED
            vec4 base = vec4(fragColor, 1.0);
            #else
            vec4 base = fragColor;
            #endif
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            vec3 color = base.rgb + fragSpecularDepth.rgb;
            float depth = fragSpecularDepth.w;
            #else
            vec3 color = base.rgb;
            // The view depth from the pixel's own 1/w: one value fewer to interpolate.
            float depth = 1.0 / gl_FragCoord.w;
            #endif
            #ifdef SHADOW
            // A soft dot fading to clear at the card's rim, worked out here: a software sampler
            // pays far more for reading the same falloff from a picture.
            base.a *= clamp(1.0 - length(fragTexCoord), 0.0, 1.0);
            #endif
            #ifdef PAINT
            // Clear coat: a thin mirror over the colour, faint face-on and strong at the edges
            // (Schlick's Fresnel), with a sharp sun highlight on a soft one.
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(fragView);
            float f = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float f2 = f * f;
            float fresnel = clearCoat * (0.08 + 0.92 * f2 * f2 * f);
            vec3 r = reflect(-v, n);
            float toSun = max(dot(r, -sunDir), 0.0);
            float t2 = toSun * toSun;
            float t8 = t2 * t2;
            t8 *= t8;
            float soft = t8 * t8;
            float sharp = pow(toSun, 900.0);
            color = color * (1.0 - fresnel) + environment(r) * fresnel + sunColor * (clearCoat * (sharp * 3.0 + soft * 0.12));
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

    /// <summary>A shader source with its version line and switches (such as "TEXTURED").</summary>
    public static string Variant(string source, params string[] switches) =>
        "#version 330\n" + string.Concat(switches.Select(s => "#define " + s + "\n")) + source;

    /// <summary>
    /// Edge smoothing of the finished picture (an FXAA-style pass over the off-screen image). The
    /// test for an edge reads whole pixels (no filtering, the costly part of a software sampler);
    /// only the few pixels on an edge take the filtered blend.
    /// </summary>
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
            // The off-screen image and the screen share their pixel grid and bottom-up rows.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float lNE = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float lSW = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float lSE = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lM = luma(c);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.05, lMax * 0.125)) { finalColor = vec4(c, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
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
