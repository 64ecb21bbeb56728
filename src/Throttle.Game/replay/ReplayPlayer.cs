using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Replay;

/// <summary>
/// The replay's small player: pause, slow motion, double speed, restart, four cameras and a clean
/// picture without the HUD, by the bar's buttons or their keys (Space, S, F, R, V, H, Esc). Speed
/// is the engine's playback rate, so the ride's own slow motion (after a crash) still plays as it
/// was. Made when the replay starts, after the scene's camera, so its views are placed last in a frame.
/// </summary>
public sealed class ReplayPlayer : Component
{
    public const float SlowRate = 0.25f;
    public const float FastRate = 2f;
    public const float PostSpacing = 80f;
    public const float PostSide = 10f;
    public const float PostHeight = 2.5f;

    public RideReplayer? Replayer;
    public UIText? StatusText;

    public ReplayView View { get; private set; } = ReplayView.Chase;
    public bool Paused { get; private set; }
    public float Rate { get; private set; } = 1f;
    public bool HudHidden { get; private set; }

    /// <summary>The roadside post the camera stands at, metres along the road.</summary>
    public float PostZ { get; private set; }

    float _yaw = 200f, _pitch = 18f, _distance = 7f;
    Vector2 _lastPointer;
    bool _dragging;
    int _shownSeconds = -1;
    string _shownState = "";
    ReplayView _shownView;

    BikeCamera? Camera => VehicalsManager.Instance?.bikeCamera;

    protected override void OnStart()
    {
        // The recording drives the bike: the on-screen ride controls would only be in the way.
        CanvasManager.Instance?.bikeCanvas?.controlls?.SetActive(false);
        SetView(ReplayView.Chase);
    }

    public void TogglePause()
    {
        Paused = !Paused;
        Apply();
    }

    public void ToggleSlow()
    {
        Rate = Rate == SlowRate ? 1f : SlowRate;
        Paused = false;
        Apply();
    }

    public void ToggleFast()
    {
        Rate = Rate == FastRate ? 1f : FastRate;
        Paused = false;
        Apply();
    }

    /// <summary>The same replay again from its start (a fresh scene).</summary>
    public void Restart()
    {
        if (Replayer is null) return;
        ReplaySession.Current.Play(Replayer.Recording, ReplaySession.Current.Source, out _);
    }

    public void NextView() => SetView((ReplayView)(((int)View + 1) % 4));

    public void SetView(ReplayView view)
    {
        View = view;
        // The ride's own camera keeps the chase and cockpit views: its view switch goes there.
        if (Camera is { } camera)
        {
            if (view == ReplayView.Cockpit)
            {
                if (camera.Switch == 0) camera.CameraSwitch();
            }
            else
            {
                // Round the mounts back to the chase view (the others place the rig themselves, the rider shown).
                for (int i = 0; i < 8 && camera.Switch != 0; i++) camera.CameraSwitch();
            }
        }
        PostZ = float.NaN;
        Show();
    }

    public void ToggleHud()
    {
        HudHidden = !HudHidden;
        // Drawn or not, the HUD's parts keep running (the level clock is on it): only its canvases are switched.
        if (CanvasManager.Instance?.bikeCanvas?.GetComponent<UICanvas>() is { } hud) hud.Enabled = !HudHidden;
        if (Scenes.Find(Content.Ride.ReplayBarBuilder.CanvasName)?.GetComponent<UICanvas>() is { } bar) bar.Enabled = !HudHidden;
    }

    /// <summary>Back to the main menu; the player's own store comes back as the scene goes.</summary>
    public void Exit()
    {
        Time.Playback = 1f;
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainMenu);
    }

    void Apply()
    {
        Time.Playback = Paused ? 0f : Rate;
        Show();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown(Key.S)) ToggleSlow();
        if (Input.GetKeyDown(Key.F)) ToggleFast();
        if (Input.GetKeyDown(Key.V)) NextView();
        if (Input.GetKeyDown(Key.H)) ToggleHud();
        if (Input.GetKeyDown(Key.Escape)) { Exit(); return; }
        if (Input.GetKeyDown(Key.R)) { Restart(); return; }
        Show();
    }

    protected override void OnLateFrame()
    {
        var camera = Camera;
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        if (camera is null || bike is null) return;
        var bikeControl = bike.GetComponent<BikeControl>();
        // The thrown rider is what a crash is about.
        var target = bikeControl is { crash: true } && camera.BikerMan is { } rider && rider.Object.IsAlive ? rider.Position : bike.Transform.Position + new Vector3(0f, 0.8f, 0f);
        var rig = camera.Transform;
        float dt = Time.UnscaledDeltaTime;
        switch (View)
        {
            case ReplayView.Roadside:
                float bikeZ = bike.Transform.Position.Z;
                if (float.IsNaN(PostZ) || bikeZ > PostZ + 4f) PostZ = (MathF.Floor(bikeZ / PostSpacing) + 1f) * PostSpacing;
                float side = ((int)(PostZ / PostSpacing) & 1) == 0 ? PostSide : -PostSide;
                var post = new Vector3(side, bike.Transform.Position.Y + PostHeight, PostZ);
                rig.Position = post;
                rig.LookAt(target);
                if (camera.Lens is { } lens) lens.FieldOfView = 45f;
                break;
            case ReplayView.Free:
                Orbit(dt);
                var turn = MathX.Euler(_pitch, _yaw, 0f);
                rig.Position = target + Vector3.Transform(new Vector3(0f, 0f, -_distance), turn);
                rig.LookAt(target);
                if (camera.Lens is { } free) free.FieldOfView = 60f;
                break;
        }
    }

    // Mouse drag and arrow keys turn the orbit (in real time, so it works while paused); - and = bring it nearer or further.
    void Orbit(float dt)
    {
        var input = EngineContext.Require().Input;
        var pointer = input.PointerPosition;
        if (input.PointerHeld)
        {
            if (_dragging)
            {
                var d = pointer - _lastPointer;
                _yaw += d.X * 0.3f;
                _pitch = Math.Clamp(_pitch + d.Y * 0.3f, -5f, 80f);
            }
            _dragging = true;
        }
        else _dragging = false;
        _lastPointer = pointer;
        if (Input.GetKey(Key.Left)) _yaw -= 90f * dt;
        if (Input.GetKey(Key.Right)) _yaw += 90f * dt;
        if (Input.GetKey(Key.Up)) _pitch = Math.Clamp(_pitch + 60f * dt, -5f, 80f);
        if (Input.GetKey(Key.Down)) _pitch = Math.Clamp(_pitch - 60f * dt, -5f, 80f);
        if (Input.GetKey(Key.Minus)) _distance = Math.Clamp(_distance - 6f * dt, 2f, 30f);
        if (Input.GetKey(Key.Equals)) _distance = Math.Clamp(_distance + 6f * dt, 2f, 30f);
    }

    // The status line changes only when what it says does (no text made per frame).
    void Show()
    {
        if (StatusText is null || Replayer is null) return;
        int seconds = (int)(Replayer.StepsRidden * Time.FixedDeltaTime);
        string state = Paused ? "PAUSED" : Rate == 1f ? "1x" : Rate == SlowRate ? "SLOW 0.25x" : "2x";
        if (Replayer.Finished) state = "END";
        if (seconds == _shownSeconds && ReferenceEquals(state, _shownState) && View == _shownView) return;
        _shownView = View;
        _shownSeconds = seconds;
        _shownState = state;
        var total = (int)(Replayer.Recording.Steps * Time.FixedDeltaTime);
        StatusText.Text = $"REPLAY  {ReplaySession.Current.Source}   {seconds / 60}:{seconds % 60:00} / {total / 60}:{total % 60:00}   {state}   {ViewName(View)}";
    }

    static string ViewName(ReplayView view) => view switch
    {
        ReplayView.Cockpit => "COCKPIT",
        ReplayView.Roadside => "ROADSIDE",
        ReplayView.Free => "FREE CAMERA",
        _ => "CHASE",
    };
}
