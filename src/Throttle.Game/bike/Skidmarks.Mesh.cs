using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

public sealed partial class Skidmarks
{
    /// <summary>Strongest opacity of a mark: rubber on tarmac darkens it, it never paints it black.</summary>
    public const float MaxOpacity = 0.8f;

    /// <summary>
    /// The strip material: black, its opacity the vertex alpha times <see cref="MaxOpacity"/>, seen
    /// from both sides, laid as a decal so where strips cross or a second wheel runs in the first's
    /// track the road is no darker than under the stronger one.
    /// </summary>
    public static Material CreateMaterial() => new("Skidmarks", Color.White.WithAlpha(MaxOpacity))
    {
        Lit = false,
        VertexAlpha = true,
        DoubleSided = true,
        Decal = true,
    };

    /// <summary>An object at the origin carrying the scene's skid marks, ready to drive.</summary>
    public static Skidmarks Build(string name = "Skidmarks")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshRenderer>(r => r.Material = CreateMaterial());
        return obj.AddComponent<Skidmarks>();
    }

    /// <summary>
    /// One quad per chained point whose predecessor is still in the buffer, from the predecessor's
    /// edge to this point's edge. Walks the whole buffer: marks fade nowhere but in their alpha.
    /// </summary>
    void RebuildMesh()
    {
        var mesh = _renderer?.Mesh;
        if (mesh is null) return;
        mesh.Clear();
        int n = numMarks, m = maxMarks;
        for (int i = 0; i < n && i < m; i++)
        {
            var curr = skidmarks[i];
            if (curr.lastIndex == -1 || curr.lastIndex <= n - m) continue;
            var last = skidmarks[curr.lastIndex % m];
            var lastColor = new Color(0f, 0f, 0f, last.intensity);
            var currColor = new Color(0f, 0f, 0f, curr.intensity);
            int k = mesh.AddVertex(last.posl, last.normal, lastColor);
            mesh.AddVertex(last.posr, last.normal, lastColor);
            mesh.AddVertex(curr.posl, curr.normal, currColor);
            mesh.AddVertex(curr.posr, curr.normal, currColor);
            mesh.AddTriangle(k, k + 2, k + 1);
            mesh.AddTriangle(k + 2, k + 3, k + 1);
        }
        mesh.Apply();
    }
}
