using System.Numerics;

namespace Throttle.Engine.Physics;

/// <summary>
/// Rays, contacts and wheel hits of the latest frame in fixed-size buffers, for a debug view the
/// renderer can show. Nothing is recorded unless <see cref="Enabled"/>; past the capacity further
/// items are counted as dropped, never allocated.
/// </summary>
public sealed class PhysicsDebugData
{
    public const int LineCapacity = 2048;
    public const int PointCapacity = 512;

    readonly PhysicsDebugLine[] _lines = new PhysicsDebugLine[LineCapacity];
    readonly PhysicsDebugPoint[] _points = new PhysicsDebugPoint[PointCapacity];
    int _lineCount;
    int _pointCount;
    int _frame = -1;

    public bool Enabled { get; set; }

    public ReadOnlySpan<PhysicsDebugLine> Lines => _lines.AsSpan(0, _lineCount);
    public ReadOnlySpan<PhysicsDebugPoint> Points => _points.AsSpan(0, _pointCount);

    /// <summary>Items that did not fit in this frame's buffers.</summary>
    public int Dropped { get; private set; }

    public void Clear()
    {
        _lineCount = 0;
        _pointCount = 0;
        Dropped = 0;
    }

    internal void AddLine(int frame, Vector3 from, Vector3 to, PhysicsDebugKind kind)
    {
        if (!Enabled) return;
        BeginFrame(frame);
        if (_lineCount == LineCapacity) { Dropped++; return; }
        _lines[_lineCount++] = new PhysicsDebugLine(from, to, kind);
    }

    internal void AddPoint(int frame, Vector3 position, Vector3 normal, PhysicsDebugKind kind)
    {
        if (!Enabled) return;
        BeginFrame(frame);
        if (_pointCount == PointCapacity) { Dropped++; return; }
        _points[_pointCount++] = new PhysicsDebugPoint(position, normal, kind);
    }

    // The view shows one frame at a time: the first item of a new frame starts afresh, so the
    // renderer, which reads after the frame's physics and OnFrame, sees everything of that frame.
    void BeginFrame(int frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        Clear();
    }
}
