/*
 * Builds screen objects in code, each call creating a new scene object and returning it or its
 * graphic. Canvas makes the root, which then serves as parent for the rest; Image and Text both go
 * through Node, so the rect is added before the graphic.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.UI;

/// <summary>Small builders for screen objects made in code: canvases, placed nodes, images and texts.</summary>
public static class UIBuild
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UICanvas>(c => c.SortOrder = sortOrder);
        return obj;
    }

    /// <summary>A child of <paramref name="parent"/> with a rect laid out by <paramref name="place"/>.</summary>
    public static SceneObject Node(string name, SceneObject parent, Action<UIRect> place)
    {
        var obj = new SceneObject(name, parent.Transform);
        // The component type is inferred from the delegate's parameter, so this adds a UIRect and
        // hands it to place.
        obj.AddComponent(place);
        return obj;
    }

    /// <summary>
    /// Pointer hits are off unless raycast is passed, though a plain UIImage starts with them on;
    /// an image that backs a button needs true.
    /// </summary>
    public static UIImage Image(string name, SceneObject parent, Action<UIRect> place, Color color, float radius = 0f, bool raycast = false)
    {
        var obj = Node(name, parent, place);
        return obj.AddComponent<UIImage>(i => { i.Color = color; i.CornerRadius = radius; i.RaycastTarget = raycast; });
    }

    public static UIText Text(string name, SceneObject parent, Action<UIRect> place, string text, float size, Color color,
        UITextAlignment alignment = UITextAlignment.MiddleCenter, bool bold = false)
    {
        var obj = Node(name, parent, place);
        // RaycastTarget is not set here, so the text keeps UIText's own default.
        return obj.AddComponent<UIText>((Action<UIText>)(t => { t.Text = text; t.FontSize = size; t.Color = color; t.Alignment = alignment; t.Bold = bold; }));
    }

}
