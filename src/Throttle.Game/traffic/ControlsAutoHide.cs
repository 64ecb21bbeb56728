using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// Fades the on-screen ride controls out once the player rides with the keyboard or a gamepad,
/// and back in at the next mouse movement, click or touch, so a desktop player sees the road
/// and not buttons they never use. Only the look fades: the controls stay where they are and keep
/// working, so a tap on a faded control still rides (and brings the controls back). The fade runs
/// in real time, so it is the same at any frame rate and in a pause or slow motion.
/// </summary>
public sealed class ControlsAutoHide : Component
{
    /// <summary>The controls group whose images and texts fade.</summary>
    public SceneObject? controls;
    /// <summary>Its buttons: a press on any of them counts as pointer use.</summary>
    public RideButtons? buttons;
    /// <summary>Seconds for a full fade either way.</summary>
    public float fadeSeconds = 0.5f;
    /// <summary>Seconds the controls stay after a key before they fade, so the key's control is seen lighting up.</summary>
    public float hideDelay = 0.8f;
    /// <summary>Window pixels the mouse must move in a frame to count as used (not a nudge of the desk).</summary>
    public float pointerMoveThreshold = 6f;

    readonly List<UIImage> _images = new();
    readonly List<UIText> _texts = new();
    readonly List<float> _imageAlpha = new();
    readonly List<float> _textAlpha = new();
    Vector2 _lastPointer;
    bool _havePointer;
    bool _axisWasPushed;
    bool _pressed;
    float _applied = -1f;
    float _hideIn;

    /// <summary>
    /// While set the controls show whatever the keys do: the first ride's tutorial glows over them,
    /// and a glow over a faded control is an empty disk.
    /// </summary>
    public bool KeepShown { get; set; }

    /// <summary>Whether the controls are wanted on screen (they may still be fading).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>How much of the controls shows, 0 (gone) to 1.</summary>
    public float Visibility { get; private set; } = 1f;

    protected override void OnCreate()
    {
        if (controls is not null)
        {
            controls.GetComponentsInChildren(_images, includeInactive: true);
            controls.GetComponentsInChildren(_texts, includeInactive: true);
        }
        foreach (var i in _images) _imageAlpha.Add(i.Color.A);
        foreach (var t in _texts) _textAlpha.Add(t.Color.A);
        if (buttons is not null)
            foreach (var b in buttons.All) if (b is not null) b.PointerDown += OnPressed;
    }

    void OnPressed() => _pressed = true;

    // A shown HUD picks the pointer up afresh: where it was while the HUD was hidden is no movement.
    protected override void OnEnable() => _havePointer = false;

    protected override void OnFrame()
    {
        bool pointer = _pressed || Input.PointerPressed || AnyTouchBegan() || PointerMoved();
        _pressed = false;
        bool keys = Input.AnyKeyDown || AxisPushed();
        if (pointer || KeepShown) Shown = true;
        else if (keys && Shown)
        {
            Shown = false;
            _hideIn = hideDelay;
        }

        float dt = Time.UnscaledDeltaTime;
        if (!Shown && _hideIn > 0f)
        {
            // The wait uses up part of this frame; the fade gets the rest.
            float waited = MathF.Min(_hideIn, dt);
            _hideIn -= waited;
            dt -= waited;
        }
        float step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        if (Shown || _hideIn <= 0f) Visibility = MathX.MoveTowards(Visibility, Shown ? 1f : 0f, step);
        Apply(Visibility);
    }

    bool PointerMoved()
    {
        var at = Input.PointerPosition;
        bool moved = _havePointer && Vector2.Distance(at, _lastPointer) > pointerMoveThreshold;
        _lastPointer = at;
        _havePointer = true;
        return moved;
    }

    static bool AnyTouchBegan()
    {
        foreach (var t in Input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    // A gamepad stick has no key: pushing it past half way counts once, as a key going down.
    bool AxisPushed()
    {
        bool pushed = MathF.Abs(Input.GetAxisRaw(InputState.HorizontalAxis)) > 0.5f || MathF.Abs(Input.GetAxisRaw(InputState.VerticalAxis)) > 0.5f;
        bool edge = pushed && !_axisWasPushed;
        _axisWasPushed = pushed;
        return edge;
    }

    void Apply(float k)
    {
        if (k == _applied) return;
        _applied = k;
        for (int i = 0; i < _images.Count; i++) _images[i].Color = _images[i].Color.WithAlpha(_imageAlpha[i] * k);
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _texts[i].Color.WithAlpha(_textAlpha[i] * k);
    }
}
