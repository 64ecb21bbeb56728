namespace Throttle.Engine.Rendering;

/// <summary>What a camera paints behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient (or the background colour when the scene has no sky).</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture of earlier cameras, clears only depth (overlay cameras).</summary>
    DepthOnly,
}
