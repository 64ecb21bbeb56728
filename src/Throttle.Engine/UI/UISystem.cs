using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.UI;

/// <summary>
/// Lays out every active canvas, keeps the draw order (canvases by sort order, then each tree
/// depth-first with later siblings on top) and, in the pointer stage, routes mouse, touch and
/// scripted input to the topmost raycast target under each pointer. A target that belongs to an
/// interactable control gets the pointer; any other target (a panel, a full-screen ad) swallows it.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    readonly List<UICanvas> _canvases = new();
    readonly List<UICanvas> _sorted = new();
    readonly List<UIDrawItem> _items = new();
    int _registrations;

    /// <summary>The UI system of an engine, installing the standard systems on first use.</summary>
    public static UISystem For(EngineContext context) =>
        context.GetSystem<UISystem>() ?? StandardSystems.Install(context).GetSystem<UISystem>()!;

    public int ScreenWidth { get; private set; } = (int)UICanvas.ReferenceWidth;
    public int ScreenHeight { get; private set; } = (int)UICanvas.ReferenceHeight;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels cannot be laid out.");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Active canvases in draw order, as of the last <see cref="RefreshLayout"/>.</summary>
    public IReadOnlyList<UICanvas> Canvases => _sorted;

    /// <summary>Every drawn object of every canvas in draw order, as of the last <see cref="RefreshLayout"/>.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _items;

    internal void Register(UICanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(UICanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Recomputes the draw list for the current screen size; the pointer stage and the renderer call it.</summary>
    public void RefreshLayout()
    {
        SortCanvases();
        _items.Clear();
        float w = ScreenWidth, h = ScreenHeight;
        foreach (var canvas in _sorted)
        {
            float scale = UICanvas.ComputeScale(ScreenWidth, ScreenHeight, canvas.MatchWidthOrHeight);
            var frame = UILayout.CanvasFrame(w, h, scale);
            Visit(canvas.Object, canvas, frame, scale, null, isRoot: true);
        }
    }

    void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            // A canvas inside another canvas is part of that one's tree.
            var parent = c.Object.Transform.Parent;
            if (parent is not null && parent.Object.GetComponentInParent<UICanvas>() is not null) continue;
            // Insertion sort: stable, allocation-free, and the list is short.
            int i = _sorted.Count;
            _sorted.Add(c);
            while (i > 0 && Before(c, _sorted[i - 1]))
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }
            _sorted[i] = c;
        }
    }

    static bool Before(UICanvas a, UICanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;

    void Visit(SceneObject obj, UICanvas canvas, UILayout.Frame parentFrame, float canvasScale, UISelectable? selectable, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        UIRect? rect = null;
        UIImage? image = null;
        UIText? text = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIRect r when !r.Destroyed: rect ??= r; break;
                case UIImage im when im.IsActiveAndEnabled: image ??= im; break;
                case UIText t when t.IsActiveAndEnabled: text ??= t; break;
                case UISelectable s when !s.Destroyed: selectable = s; break;
            }
        }
        var frame = isRoot ? parentFrame : UILayout.Child(parentFrame, rect, obj.Transform.LocalScale);
        if (image is not null || text is not null)
        {
            var screen = UILayout.ToScreen(frame, canvasScale, ScreenHeight);
            _items.Add(new UIDrawItem(obj, canvas, screen, frame.Scale * canvasScale, image, text, selectable));
        }
        var children = obj.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].Object, canvas, frame, canvasScale, selectable, isRoot: false);
    }

    /// <summary>Index in <see cref="DrawList"/> of the topmost raycast target under a window position, or -1.</summary>
    public int HitTest(System.Numerics.Vector2 position)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.IsRaycastTarget && item.Rect.Contains(position)) return i;
        }
        return -1;
    }

    /// <summary>The control that would take a pointer going down here, or null (nothing there, or blocked by a panel or a disabled control).</summary>
    public UISelectable? ControlAt(System.Numerics.Vector2 position)
    {
        int i = HitTest(position);
        if (i < 0) return null;
        var s = _items[i].Selectable;
        return s is not null && s.CanBeUsed ? s : null;
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        _items.Clear();
        ForgetNavigation();
    }

    protected internal override void OnShutdown()
    {
        _items.Clear();
        _canvases.Clear();
        _sorted.Clear();
        _cancels.Clear();
        ForgetNavigation();
    }
}
