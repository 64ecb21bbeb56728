namespace Throttle.Engine.Host;

/// <summary>A backend that wants the frame loop driving it (for its statistics overlay: frame and physics times).</summary>
public interface IFrameLoopAware
{
    void Attach(FrameLoop loop);
}
