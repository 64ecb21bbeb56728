using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// GLSL of the scene shader: flat lighting from the sun, ambient and a few point lamps, and fog,
/// in one plain and one instanced variant. Attribute and uniform names are raylib's, so raylib fills
/// the locations (mvp, matModel, matNormal, colDiffuse, vertexPosition/Normal/Color).
/// </summary>
/// <remarks>
/// Each variant is one source with <c>SUN_PER_VERTEX</c> defined or not. Defined, the sun and the
/// ambient light are worked out per vertex rather than per pixel: the meshes are flat-shaded (each
/// face has its own corners, all with the face's normal), so the light is the same at every pixel
/// of a face either way. Lamps and fog stay per pixel. The per-pixel form is kept for the render
/// benchmark, which measures what the per-vertex one saves.
/// </remarks>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    const string Version = "#version 330\n";
    const string SunPerVertexDefine = "#define SUN_PER_VERTEX\n";

    // What every vertex variant hands on, and the per-vertex sun it may add.
    const string VertexOutputs = """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SUN_PER_VERTEX
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragLightSeenFront;
        out vec3 fragLightSeenBack;
        void Light(vec3 n)
        {
            // Our front faces wind the other way from OpenGL's: seen from its front a face is "back facing".
            fragLightSeenFront = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
            fragLightSeenBack = ambientColor + sunColor * max(dot(-n, -sunDirection), 0.0);
        }
        #endif

        """;

    const string PlainVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + VertexOutputs + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef SUN_PER_VERTEX
            Light(fragNormal);
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // In an instanced draw raylib passes view x projection as mvp and each instance's model matrix as an attribute.
    const string InstancedVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + VertexOutputs + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
        #ifdef SUN_PER_VERTEX
            Light(fragNormal);
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef SUN_PER_VERTEX
        in vec3 fragLightSeenFront;
        in vec3 fragLightSeenBack;
        #else
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int vertexAlpha;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];
        out vec4 finalColor;

        // Our front faces wind the other way from OpenGL's: a face seen from its front is "back facing" here.
        vec3 FrontNormal() { return normalize(gl_FrontFacing ? -fragNormal : fragNormal); }

        vec3 Lamps(vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositionRange[i].xyz - fragPosition;
                float dist = length(toLight);
                float reach = clamp(1.0 - dist / pointPositionRange[i].w, 0.0, 1.0);
                float facing = dist > 1e-4 ? max(dot(n, toLight / dist), 0.0) : 1.0;
                light += pointColor[i] * reach * reach * (0.35 + 0.65 * facing);
            }
            return light;
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (vertexAlpha == 0) base.a = colDiffuse.a;
            vec3 rgb = base.rgb;
            // Where the alpha is free (not blended), a vertex alpha under one half marks a part that
            // glows unlit inside a lit mesh (a car's lamps), so both go in one draw.
            if (unlit == 0 && (vertexAlpha != 0 || fragColor.a > 0.5))
            {
        #ifdef SUN_PER_VERTEX
                vec3 light = gl_FrontFacing ? fragLightSeenBack : fragLightSeenFront;
          #ifndef NO_LAMPS
                if (pointCount > 0) light += Lamps(FrontNormal());
          #endif
        #else
                vec3 n = FrontNormal();
                vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
          #ifndef NO_LAMPS
                light += Lamps(n);
          #endif
        #endif
                rgb *= light;
            }
            float fog = 0.0;
        #ifndef FOG_MODE
            if (fogMode != 0)
            {
                float d = length(fragPosition - viewPos);
                if (fogMode == 1) fog = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) fog = 1.0 - exp(-fogParams.x * d);
                else if (fogMode == 3) fog = 1.0 - exp(-(fogParams.x * d) * (fogParams.x * d));
            }
        #elif FOG_MODE == 1
            fog = clamp((length(fragPosition - viewPos) - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            fog = 1.0 - exp(-fogParams.x * length(fragPosition - viewPos));
        #elif FOG_MODE == 3
            float fd = fogParams.x * length(fragPosition - viewPos);
            fog = 1.0 - exp(-fd * fd);
        #endif
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    public const string Vertex = Version + PlainVertexBody;
    public const string VertexInstanced = Version + InstancedVertexBody;
    public const string Fragment = Version + FragmentBody;

    /// <summary>
    /// A variant for one fog mode and for frames with or without lamps: the software renderer runs
    /// every branch of a shader at every pixel, even one a uniform rules out, so each frame uses
    /// the variant that holds only what it needs.
    /// </summary>
    public static (string vertex, string fragment) Specialised(bool instanced, bool sunPerVertex, FogMode fog, bool lamps)
    {
        string defines = (sunPerVertex ? SunPerVertexDefine : "") + $"#define FOG_MODE {(int)fog}\n" + (lamps ? "" : "#define NO_LAMPS\n");
        return (Version + defines + (instanced ? InstancedVertexBody : PlainVertexBody), Version + defines + FragmentBody);
    }

    public const string VertexSunPerVertex = Version + SunPerVertexDefine + PlainVertexBody;
    public const string VertexInstancedSunPerVertex = Version + SunPerVertexDefine + InstancedVertexBody;
    public const string FragmentSunPerVertex = Version + SunPerVertexDefine + FragmentBody;
}
