namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. Vertex attributes sit at raylib's default locations (0 position, 1 uv, 2 normal,
/// 3 colour, 4 tangent, which carries the outline's smoothed normal). World space is the platform's.
/// Written for a software rasteriser: one texture fetch, a bounded lamp loop, at most four shadow taps.
/// </summary>
internal static class Shaders
{
    public const int MaxLights = LightSelection.MaxLights;

    /// <summary>
    /// The colour grade as one affine map (see <see cref="PostProcess.GradeMatrix"/>), shared by the post pass and by
    /// the 3D shaders when they grade in place. Being affine, it gives the same picture applied to each draw before
    /// blending as applied to the blended image, apart from what the framebuffer clamps in between.
    /// </summary>
    public const string GradeFunction = """
        uniform mat4 uGrade;
        vec3 grade(vec3 c) { return max((uGrade * vec4(clamp(c, 0.0, 1.0), 1.0)).xyz, 0.0); }
        """;

    /// <summary>
    /// The vertex stage of the lit and unlit draws, with only what the fragment stage reads: the normal for lit
    /// draws, the moon's shadow-map position for draws that take the moon's shadow. llvmpipe computes an output
    /// its fragment stage ignores all the same (a first trial gained 2-7 % in the house's slowest views with shadows
    /// off; repeated against the old stage, this one measured within 3 %, and it changes no pixel).
    /// </summary>
    public static string LitVertex(bool normal, bool shadow)
        => $"#version 330\n#define NORMAL {(normal || shadow ? 1 : 0)}\n#define SHADOW {(shadow ? 1 : 0)}\n" + LitVertexBody;

    public const string LitVertexBody = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        out vec3 vWorld;
        out vec2 vUV;
        out vec4 vColor;
        #if NORMAL
        uniform mat4 uNormalMat;
        out vec3 vNormal;
        #endif
        #if SHADOW
        uniform mat4 uShadowVP;
        uniform float uShadowNormalOffset;
        out vec3 vShadow;
        #endif
        // The depth pre-pass computes the same position; both must land on the same depth.
        invariant gl_Position;
        void main() {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            vWorld = w.xyz;
        #if SHADOW
            vNormal = normalize(mat3(uNormalMat) * vertexNormal);
            // Normal offset keeps lit faces from shadowing themselves (acne) without a large depth bias.
            vShadow = (uShadowVP * vec4(w.xyz + vNormal * uShadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
        #elif NORMAL
            // The fragment stage normalises it.
            vNormal = mat3(uNormalMat) * vertexNormal;
        #endif
            // Pictures are stored top row first; mesh UVs have v going up.
            vUV = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            vColor = vertexColor;
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>
    /// The lit fragment stage, compiled per <see cref="LitVariant"/>: the lamp count is a constant so the loop
    /// unrolls with fixed array indices, and shadow code that a draw does not use is not compiled in. A
    /// software rasteriser runs every branch of a vector of pixels, so the lamp maths is branch-free.
    /// </summary>
    public const string LitFragmentBody = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        in vec4 vColor;
        uniform sampler2D uTex;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec3 uAmbient;
        uniform vec3 uMoonDir;       // toward the moon
        uniform vec3 uMoonColor;
        uniform vec4 uLightPos[8];   // xyz position with w = 1, or xyz toward a directional lamp with w = 0
        uniform vec4 uLightColor[8]; // rgb = colour x intensity, w = 1/range^2 (0: no falloff)
        uniform vec4 uLightSpot[8];  // the cone's edge as a step input: xyz = beam direction x k, w = offset (0,0,0,1: no cone)
        uniform vec3 uCamPos;
        uniform vec4 uFog;           // rgb = colour, a = exp2 density
        out vec4 finalColor;

        #if SHADOW_MODE > 0
        in vec3 vShadow;
        uniform sampler2DShadow uShadowMap;
        uniform float uShadowTexel;
        float moonShadow() {
            vec3 p = vShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            p.z -= 0.0015;
        #if SHADOW_MODE == 1
            return texture(uShadowMap, p);
        #else
            // Soft: four bilinear compare taps a texel apart, a 3x3 texel footprint with smooth edges.
            float t = uShadowTexel;
            return 0.25 * (texture(uShadowMap, p + vec3(-t, -t, 0.0)) + texture(uShadowMap, p + vec3(t, -t, 0.0))
                         + texture(uShadowMap, p + vec3(-t, t, 0.0)) + texture(uShadowMap, p + vec3(t, t, 0.0)));
        #endif
        }
        #endif

        #if LAMP_SHADOW
        uniform sampler2DShadow uLampShadowMap;
        uniform mat4 uLampVP[6];     // the six cube faces of the lamp in slot 0
        uniform float uLampTexel;    // 1 / tile size
        float lampShadow(vec3 lampPos, vec3 n) {
            vec3 d = vWorld - lampPos;
            vec3 a = abs(d);
            int face = (a.x >= a.y && a.x >= a.z) ? (d.x > 0.0 ? 0 : 1) : (a.y >= a.z ? (d.y > 0.0 ? 2 : 3) : (d.z > 0.0 ? 4 : 5));
            // A texel at distance r of a 90-degree face is 2r / tile wide; push out by one and a half.
            vec4 c = uLampVP[face] * vec4(vWorld + n * (length(d) * uLampTexel * 3.0), 1.0);
            vec3 p = c.xyz / c.w * 0.5 + 0.5;
            vec2 local = clamp(p.xy, vec2(uLampTexel), vec2(1.0 - uLampTexel));
            vec2 uv = (vec2(float(face % 3), float(face / 3)) + local) / vec2(3.0, 2.0);
            return texture(uLampShadowMap, vec3(uv, p.z - 0.0002));
        }
        #endif

        void main() {
            vec4 base = texture(uTex, vUV) * uColor * vColor;
            vec3 n = normalize(vNormal);
            float moon = max(dot(n, uMoonDir), 0.0);
        #if SHADOW_MODE > 0
            moon *= moonShadow();
        #endif
            vec3 light = uAmbient + uMoonColor * moon;
            for (int i = 0; i < LIGHTS; i++) {
                vec4 lp = uLightPos[i];
                vec4 lc = uLightColor[i];
                vec3 d = lp.xyz - vWorld * lp.w;
                float dist2 = dot(d, d);
                float inv = inversesqrt(max(dist2, 1e-8));
                float a = 1.0 - min(dist2 * lc.w, 1.0);
        #if CONES
                // Across the cone's edge a smooth step; its input is a single multiply-add (1 without a cone).
                vec4 s = uLightSpot[i];
                float t = clamp(s.w - dot(d, s.xyz) * inv, 0.0, 1.0);
                float att = a * a * (t * t * (3.0 - 2.0 * t));
        #else
                float att = a * a;
        #endif
        #if LAMP_SHADOW
                if (i == 0) att *= lampShadow(lp.xyz, n);
        #endif
                light += lc.rgb * (att * max(dot(n, d) * inv, 0.0));
            }
            vec3 c = base.rgb * light + uEmission;
            vec3 e = vWorld - uCamPos;
            c = mix(uFog.rgb, c, exp(-uFog.a * uFog.a * dot(e, e)));
        #if GRADE
            c = grade(c);
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>The lit fragment source of one variant.</summary>
    public static string LitFragment(int lights, int shadowMode, bool lampShadow, bool cones = true, bool grade = false)
        => $"#version 330\n#define LIGHTS {Math.Clamp(lights, 0, MaxLights)}\n#define SHADOW_MODE {Math.Clamp(shadowMode, 0, 2)}\n#define LAMP_SHADOW {(lampShadow ? 1 : 0)}\n#define CONES {(cones ? 1 : 0)}\n"
           + Grading(grade) + LitFragmentBody;

    /// <summary>The GRADE switch, and the grade function when it is on.</summary>
    private static string Grading(bool on) => on ? "#define GRADE 1\n" + GradeFunction + "\n" : "#define GRADE 0\n";

    /// <summary>The unlit fragment source, grading in place or not.</summary>
    public static string UnlitFragment(bool grade) => "#version 330\n" + Grading(grade) + UnlitFragmentBody;

    public const string UnlitFragmentBody = """
        in vec3 vWorld;
        in vec2 vUV;
        in vec4 vColor;
        uniform sampler2D uTex;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec3 uCamPos;
        uniform vec4 uFog;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(uTex, vUV) * uColor * vColor;
            vec3 c = base.rgb + uEmission;
            vec3 e = vWorld - uCamPos;
            c = mix(uFog.rgb, c, exp(-uFog.a * uFog.a * dot(e, e)));
        #if GRADE
            c = grade(c);
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>Depth pre-pass of the opaque draws: the lit vertex stage's position, nothing else.</summary>
    public const string PrepassVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        invariant gl_Position;
        void main() {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>Shadow pass: depth only.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uMVP;
        void main() { gl_Position = uMVP * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Outline hull: the mesh pushed out along its smoothed normals (tangent slot; the plain normal where
    /// it is zero) by a width in pixels, done in clip space so the rim is equally thick near and far.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 4) in vec4 vertexTangent;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        uniform float uWidth;   // pixels
        uniform vec2 uScreen;
        void main() {
            vec3 sn = vertexTangent.xyz;
            vec3 n = dot(sn, sn) > 1e-8 ? sn : vertexNormal;
            vec4 clip = uViewProj * (uModel * vec4(vertexPosition, 1.0));
            if (uWidth > 0.0) {
                vec3 wn = normalize(mat3(uNormalMat) * n);
                vec2 dir = (uViewProj * vec4(wn, 0.0)).xy * uScreen;
                float len = length(dir);
                if (len > 1e-6) clip.xy += dir / len * (2.0 * uWidth / uScreen) * clip.w;
            }
            gl_Position = clip;
        }
        """;

    /// <summary>Outline colour (the mask pass draws with colour 0 into the alpha channel only).</summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 uColor;
        out vec4 finalColor;
        void main() { finalColor = uColor; }
        """;

    /// <summary>
    /// Full-screen pass over the 3D image (raylib's default vertex stage): lens distortion, colour grading,
    /// vignette and the brightness curve, each compiled in only when it is on (see <see cref="PostFragment"/>):
    /// a software rasteriser runs both sides of a branch, so a switched-off effect would still cost every pixel.
    /// </summary>
    public const string PostFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 uAspect;       // (width/height, 1)
        uniform vec4 uLens;         // y = strength, z = 1/scale
        uniform vec2 uVignette;     // y = intensity
        uniform float uGamma;       // 1 / brightness: the player's brightness curve, last
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            vec2 r = (uv - 0.5) * uAspect;
        #if LENS
            // Positive strength bulges (barrel), negative pinches; the scale zooms to hide the edge.
            vec2 q = r * uLens.z;
            q *= max(1.0 + uLens.y * dot(q, q), 0.05);
            uv = q / uAspect + 0.5;
        #endif
            vec3 c = texture(texture0, uv).rgb;
        #if LENS
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) c = vec3(0.0);
        #endif
        #if GRADE
            c = grade(c);
        #endif
        #if VIGNETTE
            c *= vignette(fragTexCoord, uAspect, uVignette.y);
        #endif
        #if GAMMA
            c = pow(clamp(c, 0.0, 1.0), vec3(uGamma));
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The post pass's source with only the effects that are on.</summary>
    public static string PostFragment(bool lens, bool grade, bool vignette, bool gamma)
        => $"#version 330\n#define LENS {(lens ? 1 : 0)}\n#define VIGNETTE {(vignette ? 1 : 0)}\n#define GAMMA {(gamma ? 1 : 0)}\n"
           + Grading(grade) + VignetteFunction + "\n" + PostFragmentBody;

    /// <summary>The vignette's darkening at a screen position, 1 in the middle.</summary>
    private const string VignetteFunction = """
        float vignette(vec2 uv, vec2 aspect, float intensity) {
            return 1.0 - intensity * smoothstep(0.35, 1.0, length((uv - 0.5) * aspect) / (0.5 * length(aspect)));
        }
        """;

    /// <summary>The lift of an in-place grade, taken off every pixel by a subtracting blend.</summary>
    public const string LiftFragment = """
        #version 330
        uniform float uLift;
        out vec4 finalColor;
        void main() { finalColor = vec4(vec3(uLift), 0.0); }
        """;

    /// <summary>
    /// The gain of an in-place grade times the vignette, as a blend of rgb x dst + dst x alpha: a factor up to 2,
    /// split between the two.
    /// </summary>
    public const string ScaleFragment = "#version 330\nin vec2 fragTexCoord;\nuniform vec2 uAspect;\nuniform float uIntensity;\nuniform float uGain;\nout vec4 finalColor;\n"
        + VignetteFunction + """
        void main() {
            float f = uGain * vignette(fragTexCoord, uAspect, uIntensity);
            finalColor = vec4(vec3(max(f - 1.0, 0.0)), min(f, 1.0));
        }
        """;

    /// <summary>Vignette alone: a darkening overlay blended over the frame, no render target needed.</summary>
    public const string VignetteFragment = "#version 330\nin vec2 fragTexCoord;\nuniform vec2 uAspect;\nuniform float uIntensity;\nout vec4 finalColor;\n"
        + VignetteFunction + """
        void main() { finalColor = vec4(0.0, 0.0, 0.0, 1.0 - vignette(fragTexCoord, uAspect, uIntensity)); }
        """;
}
