/*
 * Compiles a vertex and fragment pair, attaches it to a raylib material and looks up its uniform
 * locations once, so the setters need no names. It needs a current OpenGL context from
 * construction to disposal.
 */
using Raylib_cs;
using Throttle.Engine.Rendering;
using Color = Throttle.Engine.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Throttle.Desktop.Rendering;

/// <summary>A compiled scene shader, the raylib material that carries it, and its uniform locations.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    public readonly int ViewPos, SunDirection, SunColor, Ambient, Unlit, VertexAlpha;
    public readonly int FogMode, FogParams, FogColor, PointCount, PointPositionRange, PointColor;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader))
            throw new WindowUnavailableException($"the {(instanced ? "instanced " : "")}scene shader did not compile on this OpenGL");
        // raylib's instanced draw reads each instance's matrix from the attribute stored in this
        // slot, so it must point at instanceTransform.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        ViewPos = Loc("viewPos");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        Ambient = Loc("ambientColor");
        Unlit = Loc("unlit");
        VertexAlpha = Loc("vertexAlpha");
        FogMode = Loc("fogMode");
        FogParams = Loc("fogParams");
        FogColor = Loc("fogColor");
        PointCount = Loc("pointCount");
        PointPositionRange = Loc("pointPositionRange");
        PointColor = Loc("pointColor");
    }

    /// <summary>
    /// Gives -1 for a uniform the compiled shader does not use, such as fogMode when FOG_MODE is
    /// defined; OpenGL ignores writes to -1.
    /// </summary>
    int Loc(string name) => GetShaderLocation(Shader, name);

    /// <summary>
    /// Stored in the material and sent as colDiffuse when a mesh is drawn with it, so set it before
    /// the draw.
    /// </summary>
    public void SetDiffuse(Color c)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color =
            new Raylib_cs.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
    }

    /// <summary>
    /// Written to the shader at once and kept until set again, so it also holds for later draws.
    /// </summary>
    public void SetInt(int loc, int value) => SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
    public void SetVec3(int loc, System.Numerics.Vector3 v) => SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => UnloadMaterial(Material); // also unloads the shader
}
