namespace Throttle.Engine.Tests.Support;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

/// <summary>An engine with a screen of a given size and helpers to build controls and move a mouse or fingers over them.</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1280, int height = 720)
    {
        Engine = new EngineFixture();
        StandardSystems.Install(Context);
        UICanvas.SetScreenSize(width, height);
    }

    public EngineFixture Engine { get; }
    public EngineContext Context => Engine.Context;
    public UISystem UI => UISystem.For(Context);

    public UICanvas Canvas(string name = "Canvas", int sortOrder = 0) =>
        new SceneObject(name).AddComponent<UICanvas>(c => c.SortOrder = sortOrder);

    /// <summary>An object with a rect placed at a point of its parent (anchor = pivot), optionally with an image.</summary>
    public SceneObject Box(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Place(new Anchor(anchor.X, anchor.Y), size, offset: position);
        if (image) o.AddComponent<UIImage>();
        return o;
    }

    /// <summary>A 200x100 button centred on a reference-pixel point of the canvas (y up from the bottom-left).</summary>
    public UIButton Button(string name, UICanvas canvas, Vector2 at)
    {
        var o = Box(name, canvas, Vector2.Zero, at - new Vector2(100, 50), new Vector2(200, 100));
        o.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        return o.AddComponent<UIButton>();
    }

    /// <summary>The window-pixel point of a reference-pixel point at a 1280x720 screen.</summary>
    public static Vector2 Px(float x, float y) => new(x, 720 - y);

    public void Mouse(Vector2 pos, bool down, int frames = 1)
    {
        Context.Input.SetPointer(pos, down);
        Engine.Frames(frames);
    }

    public void Touches(int frames, params TouchPoint[] touches)
    {
        Context.Input.SetTouches(touches);
        Engine.Frames(frames);
    }

    public void Frames(int n) => Engine.Frames(n);

    public void Dispose() => Engine.Dispose();
}

/// <summary>Journals what a control raises.</summary>
public sealed class ControlJournal
{
    public readonly List<string> Events = new();

    public ControlJournal Watch(UISelectable control, string label)
    {
        control.PointerDown += () => Events.Add($"{label}.down");
        control.PointerUp += () => Events.Add($"{label}.up");
        if (control is UIButton b) b.OnClick += () => Events.Add($"{label}.click");
        if (control is UIToggle t) t.OnValueChanged += v => Events.Add($"{label}.{(v ? "on" : "off")}");
        return this;
    }

    public string Text => string.Join(" ", Events);
}
