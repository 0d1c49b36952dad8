namespace Broadside.Desktop;

/// <summary>GLSL 330 sources. Every shader takes the sun, ambient light and linear fog as the same uniforms.</summary>
internal static class Shaders
{
    const string Fog = """
        uniform vec3 uViewPos;
        uniform vec3 uFogColor;
        uniform float uFogStart;
        uniform float uFogEnd;
        uniform float uFogOn;
        float fogAmount(vec3 pos) {
            return clamp((length(uViewPos - pos) - uFogStart) / max(uFogEnd - uFogStart, 0.001), 0.0, 1.0) * uFogOn;
        }
        vec3 fogged(vec3 c, vec3 pos) { return mix(c, uFogColor, fogAmount(pos)); }
        """;

    const string Sun = """
        uniform vec3 uLightDir;    // direction the light travels
        uniform vec3 uLightColor;  // colour × intensity
        uniform vec3 uAmbient;
        """;

    /// <summary>
    /// Meshes, lit by the sun or not, with a texture or without. The light and the fog are worked out per vertex: the
    /// software rasterizer sets up every value handed to the fragment stage for each triangle and interpolates it for
    /// each pixel, and that setup was most of what a ship cost. Hull faces are flat, so their light is the same either
    /// way; fog changes little over one triangle. Culling is on where lit meshes are drawn, so only front faces show.
    /// </summary>
    public static (string Vs, string Fs) Mesh(bool lit, bool textured)
    {
        string defines = (lit ? "#define LIT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        return ("#version 330\n" + defines + Fog + Sun + MeshVsBody, "#version 330\n" + defines + "uniform vec3 uFogColor;\n" + MeshFsBody);
    }

    const string MeshVsBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main() {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 c = colDiffuse * vertexColor;
        #ifdef LIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            c.rgb *= uAmbient + uLightColor * max(dot(n, -uLightDir), 0.0);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragFog = fogAmount(pos);
            fragColor = c;
        #else
            fragColor = vec4(fogged(c.rgb, pos), c.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string MeshFsBody = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in float fragFog;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main() {
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 c = fragColor;
        #endif
        #ifndef LIT
            if (c.a < 0.004) discard;
        #endif
        #ifdef TEXTURED
            c.rgb = mix(c.rgb, uFogColor, fragFog);
        #endif
            finalColor = c;
        }
        """;

    /// <summary>World text, particles and lines: unlit, textured, fogged per pixel.</summary>
    public const string UnlitFs = "#version 330\n" + Fog + """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < 0.004) discard;
            finalColor = vec4(fogged(c.rgb, fragPos), c.a);
        }
        """;

    /// <summary>The sea: two long swells and a chop, shrinking with distance so far waves do not shimmer.</summary>
    public const string WaterVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float uTime;
        uniform vec3 uViewPos;
        out vec3 fragPos;
        out vec3 fragNormal;
        const vec2 D1 = vec2(0.96, 0.28), D2 = vec2(-0.37, 0.93), D3 = vec2(0.6, -0.8);
        const float K1 = 0.14, K2 = 0.23, K3 = 0.55, A1 = 0.45, A2 = 0.25, A3 = 0.08;
        void main() {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            float fade = clamp(1.0 - length(p.xz - uViewPos.xz) / 600.0, 0.0, 1.0);
            float ph1 = K1 * dot(D1, p.xz) + uTime * 1.1;
            float ph2 = K2 * dot(D2, p.xz) + uTime * 1.6;
            float ph3 = K3 * dot(D3, p.xz) + uTime * 2.3;
            p.y += fade * (A1 * sin(ph1) + A2 * sin(ph2) + A3 * sin(ph3));
            vec2 g = fade * (A1 * K1 * D1 * cos(ph1) + A2 * K2 * D2 * cos(ph2) + A3 * K3 * D3 * cos(ph3));
            fragNormal = normalize(vec3(-g.x, 1.0, -g.y));
            fragPos = p;
            gl_Position = matProjection * matView * vec4(p, 1.0);
        }
        """;

    public const string WaterFs = "#version 330\n" + Fog + Sun + """
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 uSkyColor;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 V = normalize(uViewPos - fragPos);
            vec3 L = -uLightDir;
            float diff = max(dot(n, L), 0.0);
            // The sun's glint (to the 240th power) and the fresnel term (to the 4th) by squaring: the sea covers half the
            // screen, and the software rasterizer's pow is a log and an exponential per pixel.
            float s1 = max(dot(n, normalize(L + V)), 0.0);
            float s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float spec = s64 * s64 * s64 * s32 * s16;
            float t = 1.0 - max(dot(n, V), 0.0);
            float fres = (t * t) * (t * t);
            vec3 deep = colDiffuse.rgb * 0.45, shallow = colDiffuse.rgb;
            vec3 c = mix(deep, shallow, diff) * (uAmbient + uLightColor * 0.6);
            c = mix(c, uSkyColor, fres * 0.6) + uLightColor * spec * 0.7;
            finalColor = vec4(fogged(c, fragPos), 1.0);
        }
        """;

    /// <summary>The immediate batch (particles, lines, world text): vertices already in world space, fogged.</summary>
    public const string BatchVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
