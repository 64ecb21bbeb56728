/*
 * Loads one scene shader from source, looks up its uniform locations once, and offers setters that
 * write through them. The constructor throws if the shader is not valid, so a constructed instance
 * can be drawn with. The material holds the shader, and disposing of the instance releases both
 * together.
 */
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Throttle.Engine.Raylib;

/// <summary>A compiled scene shader, the raylib material that carries it, and its uniform locations.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    public readonly int ViewPos, SunDirection, SunColor, Ambient, Unlit, VertexAlpha;
    public readonly int FogMode, FogParams, FogColor, PointCount, PointPositionRange, PointColor;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader))
            throw new WindowUnavailableException($"the {(instanced ? "instanced " : "")}scene shader did not compile on this OpenGL");
        // Instanced drawing in raylib reads the per-instance matrix from the attribute in this
        // slot, so the model matrix slot is pointed at it.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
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
    /// Gives -1 for a name that is not an active uniform; setting a value at -1 has no effect.
    /// </summary>
    int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void SetDiffuse(Color c)
    {
        // Maps points to unmanaged memory, so copies of the Material struct see the new colour
        // too.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color =
            new Raylib_cs.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
    }

    /// <summary>
    /// The value stays in the shader program until it is set again.
    /// </summary>
    public void SetInt(int loc, int value) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
    public void SetVec3(int loc, System.Numerics.Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib_cs.Raylib.UnloadMaterial(Material); // also unloads the shader
}
