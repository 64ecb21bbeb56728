using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Diagnostics;

/// <summary>
/// Lines and shapes that components draw for the debug overlay (markers, rays, volumes), kept in
/// fixed-size buffers for the renderer to show. Nothing is recorded unless <see cref="Enabled"/>
/// (the backend switches it on with its overlay); past the capacity items are counted as dropped.
/// </summary>
public sealed class DebugDrawSystem : EngineSystem
{
    public const int LineCapacity = 4096;
    public const int ShapeCapacity = 1024;

    readonly DebugLine[] _lines = new DebugLine[LineCapacity];
    readonly DebugShape[] _shapes = new DebugShape[ShapeCapacity];
    int _lineCount;
    int _shapeCount;
    int _frame = -1;
    int _dropped;

    /// <summary>The debug-draw buffers of an engine, installing the standard systems on first use.</summary>
    public static DebugDrawSystem For(EngineContext context) =>
        context.GetSystem<DebugDrawSystem>() ?? StandardSystems.Install(context).GetSystem<DebugDrawSystem>()!;

    /// <summary>Record what is drawn; off by default, so components skip the work.</summary>
    public bool Enabled { get; set; }

    // The overlay shows one frame at a time: what is read belongs to the current frame, and the
    // first item drawn in a new frame starts afresh, so stale items never linger when nobody draws.
    public ReadOnlySpan<DebugLine> Lines => IsCurrent ? _lines.AsSpan(0, _lineCount) : default;
    public ReadOnlySpan<DebugShape> Shapes => IsCurrent ? _shapes.AsSpan(0, _shapeCount) : default;

    /// <summary>Items of this frame that did not fit.</summary>
    public int Dropped => IsCurrent ? _dropped : 0;

    bool IsCurrent => _frame == Context.Time.FrameCount;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled || !BeginItem(_lineCount, LineCapacity)) return;
        _lines[_lineCount++] = new DebugLine(from, to, color);
    }

    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public void Shape(DebugShapeKind kind, Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        if (!Enabled || !BeginItem(_shapeCount, ShapeCapacity)) return;
        _shapes[_shapeCount++] = new DebugShape(kind, center, rotation, size, color);
    }

    public void WireBox(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Shape(DebugShapeKind.WireBox, center, rotation, size, color);
    public void Box(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Shape(DebugShapeKind.Box, center, rotation, size, color);
    public void Sphere(Vector3 center, float radius, Color color) => Shape(DebugShapeKind.Sphere, center, Quaternion.Identity, new Vector3(radius * 2f), color);

    bool BeginItem(int count, int capacity)
    {
        int frame = Context.Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _lineCount = _shapeCount = _dropped = 0;
            count = 0;
        }
        if (count < capacity) return true;
        _dropped++;
        return false;
    }
}
