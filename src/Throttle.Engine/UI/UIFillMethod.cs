namespace Throttle.Engine.UI;

/// <summary>How an image shows a partial <see cref="UIImage.FillAmount"/>.</summary>
public enum UIFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>A bar growing from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>A bar growing from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie around the centre starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
