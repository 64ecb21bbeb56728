using System.Diagnostics;
using Raylib_cs;
using Throttle.Desktop.Audio;
using Throttle.Desktop.Rendering;
using Throttle.Desktop.UI;
using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;

namespace Throttle.Desktop;

/// <summary>
/// The desktop window: opens it, feeds keyboard, mouse, touch and gamepad into the engine, draws
/// the scene and the screens, plays sound, caps the frame rate, and writes screenshots.
/// F11 toggles full screen, F12 saves a screenshot, F3 shows frame statistics.
/// </summary>
public sealed partial class RaylibBackend : IBackend, IFrameLoopAware
{
    readonly WindowOptions _options;
    readonly SceneRenderer _scene;
    readonly MultisampleTarget? _multisample;
    readonly EdgeSmoothingTarget? _filter;
    readonly string _multisampleNote;
    readonly FontSet _fonts;
    readonly TextRenderer _text;
    readonly UIRenderer _ui;
    readonly RaylibAudioDevice? _audio;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _lastFrameTicks;
    long _frameStartTicks;
    readonly string _raylibDir;
    EngineContext? _installedIn;
    FrameLoop? _loop;
    bool _disposed;

    /// <summary>Opens the window. Throws <see cref="WindowUnavailableException"/> (one clear line) when there is no display.</summary>
    public RaylibBackend(WindowOptions options)
    {
        _options = options;
        // raylib's window set-up crashes the process when the display is unusable: ask first.
        if (DisplayProbe.Problem(out var probe) is { } problem) throw new WindowUnavailableException(problem);

        // raylib's account of opening the window and the sound device (driver, extensions, audio
        // backend) goes into the log file; after that only its warnings, which are rare: its
        // information lines come with every mesh and texture loaded.
        RaylibTrace.Install();
        SetTraceLogLevel(TraceLogLevel.Info);
        // Smooth edges come from our own multisampled buffer where its calls are reachable; elsewhere
        // the window is asked for multisampling, which can only be done as it opens.
        bool ownBuffer = options.Multisample && MultisampleTarget.Reachable();
        SetConfigFlags(options.Multisample && !ownBuffer ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        // raylib saves its own picture on F12 into the working directory of the moment the window
        // opens (screenshot000.png, overwriting one already there); open it from a private folder
        // so the player's files are safe, and collect raylib's picture from there.
        _raylibDir = PrivateWindowFolder.Create();
        var cwd = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = _raylibDir;
            ComposeTable.LeftEmptyWhile(() => InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title));
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
            DisplayProbe.Release(probe);
        }
        // Without a display InitWindow returns and the next GL call would crash: check at once.
        if (!IsWindowReady())
        {
            DeletePrivateFolder();
            throw new WindowUnavailableException("cannot open a window: the display or its OpenGL could not be initialised; use --headless");
        }
        try
        {
            SetExitKey(KeyboardKey.Null); // Esc is the game's pause key
            SetTargetFPS(0);              // we pace frames ourselves to measure the idle time
            FrameCap = options.Fps;
            SetWindowMinSize(320, 180);
            SetIcon();
            if (options.Fullscreen) SwitchFullScreen();
            _scene = new SceneRenderer();
            Smoothing = options.Smoothing;
            if (ownBuffer)
            {
                _multisample = MultisampleTarget.TryCreate(out var why);
                _filter = EdgeSmoothingTarget.TryCreate(out var filterWhy);
                Samples = _multisample?.Samples ?? 0;
                _multisampleNote = (_filter, _multisample) switch
                {
                    (null, null) => $"edges not smoothed: {why}",
                    (not null, _) when Smoothing == EdgeSmoothing.Filter => $"edges smoothed by {filterWhy}",
                    (_, not null) => $"edges smoothed by {why}",
                    _ => $"edges smoothed by {filterWhy} ({why})",
                };
            }
            else
            {
                _multisampleNote = options.Multisample ? "edges smoothing asked of the window" : "edges not smoothed (anti-aliasing is off)";
            }
            // A font file that cannot be used is said once by the font set; raylib's own warnings about it go to the file.
            using (RaylibTrace.Quiet())
                _fonts = new FontSet(Warn);
            _text = new TextRenderer(_fonts);
            _ui = new UIRenderer(_text);
            if (!options.NoAudio)
            {
                // Without a sound card raylib warns as well; the device's own line says it once.
                AlsaMessages.Install();
                using (RaylibTrace.Quiet())
                    _audio = new RaylibAudioDevice(Warn);
                if (AlsaMessages.Count > 0) RaylibTrace.Note(LogLevel.Info, $"sound: {AlsaMessages.Count} ALSA error lines kept off the console");
            }
            SetTraceLogLevel(TraceLogLevel.Warning);
            DisplayDescription = Describe(options);
        }
        catch
        {
            CloseWindow();
            DeletePrivateFolder();
            throw;
        }
        _lastFrameTicks = _clock.ElapsedTicks;
    }

    public bool HasWindow => true;

    /// <summary>Frames per second at most (0 uncapped): the window's option, then the game's setting.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The graphics driver and the window, for the log's first line.</summary>
    public string DisplayDescription { get; }

    static string Describe(WindowOptions options)
    {
        var gl = $"GL {RaylibTrace.GlVendor ?? "unknown vendor"} / {RaylibTrace.GlRenderer ?? "unknown renderer"}";
        if (RaylibTrace.GlVersion is { } version) gl += $" ({version})";
        return $"{gl}, window {GetScreenWidth()}x{GetScreenHeight()}{(IsWindowFullscreen() || options.Fullscreen ? " full screen" : "")}";
    }
    public bool CloseRequested => WindowShouldClose();
    public double LastIdleMs { get; private set; }
    public int LastDrawCalls { get; private set; }
    public long LastTriangles { get; private set; }

    /// <summary>Sun and sky light per pixel instead of per vertex (the same picture on flat-shaded meshes; for measuring).</summary>
    internal bool SunPerPixel
    {
        get => _scene.SunPerPixel;
        set => _scene.SunPerPixel = value;
    }

    /// <summary>
    /// The last frame's drawing on the main thread: handing the scene to the graphics driver (a
    /// software renderer shades vertices and sorts triangles into screen tiles here), the edge pass
    /// and screen controls, and the present (which waits for the pixels to be filled).
    /// </summary>
    internal double LastSceneSubmitMs { get; private set; }
    internal double LastScreensMs { get; private set; }
    internal double LastPresentMs { get; private set; }

    /// <summary>Whether the view ends where linear fog does (for weighing what the far patch costs).</summary>
    internal bool FarPlaneAtFogEnd
    {
        get => _scene.FarPlaneAtFogEnd;
        set => _scene.FarPlaneAtFogEnd = value;
    }

    /// <summary>Whether a mesh cut into sections (a road patch) is drawn only where they are in view (for weighing what that saves).</summary>
    internal bool DrawSectionsInView
    {
        get => _scene.DrawSectionsInView;
        set => _scene.DrawSectionsInView = value;
    }

    /// <summary>Whether a patch's sections out of every lit lamp's reach are drawn without the lamps (for weighing what that saves).</summary>
    internal bool LampsOnlyWhereTheyReach
    {
        get => _scene.LampsOnlyWhereTheyReach;
        set => _scene.LampsOnlyWhereTheyReach = value;
    }

    /// <summary>Whether opaque meshes and the sky are written without blending (for weighing what that saves).</summary>
    internal bool OpaqueUnblended
    {
        get => _scene.OpaqueUnblended;
        set => _scene.OpaqueUnblended = value;
    }

    /// <summary>The edge pass walks along edges as far as it did before (for weighing what the shorter walk saves).</summary>
    internal bool EdgePassLongWalk
    {
        get => _filter?.UseLongWalk ?? false;
        set { if (_filter is not null) _filter.UseLongWalk = value; }
    }

    /// <summary>Which parts of the scene are drawn (for weighing each part's cost).</summary>
    internal ScenePasses ScenePasses
    {
        get => _scene.Passes;
        set => _scene.Passes = value;
    }

    /// <summary>
    /// Counts the fragments each frame's scene passed through the depth test and shaded (for
    /// weighing overdraw; waits for the frame's pixels, so the frame's timing is not the usual one).
    /// </summary>
    internal bool CountFragments { get; set; }

    /// <summary>The last counted frame's scene: fragments that passed the depth test, and shaded (-1 where the driver does not count those).</summary>
    internal long LastFragmentsPassed { get; private set; }
    internal long LastFragmentsShaded { get; private set; } = -1;

    Rendering.FragmentCounter? _fragments;

    /// <summary>Whether the screen controls are drawn over the scene (for weighing their cost).</summary>
    internal bool DrawScreens { get; set; } = true;

    /// <summary>Each frame with the scene shader made for its fog and lamps (on by default; off measures the branching one).</summary>
    internal bool SpecialisedShaders
    {
        get => _scene.SpecialisedShaders;
        set => _scene.SpecialisedShaders = value;
    }

    /// <summary>Meshes uploaded to the GPU since the window opened (first uploads, changes and returns after a release).</summary>
    internal int MeshUploads => _scene.MeshUploads;

    /// <summary>Meshes on the GPU now.</summary>
    internal int ResidentMeshes => _scene.ResidentMeshes;

    /// <summary>The font file the screens use (null on the built-in font).</summary>
    public string? FontPath => _fonts.Path;

    /// <summary>Sound reaches a real device.</summary>
    public bool IsAudible => _audio?.IsAudible ?? false;

    public bool OverlayVisible { get; set; }

    /// <summary>How edges are smoothed while they are; the other way is used where this one cannot be.</summary>
    internal EdgeSmoothing Smoothing { get; set; }

    /// <summary>Whether edges can be smoothed by a pass over the finished picture here.</summary>
    internal bool CanFilterEdges => _filter is not null;

    /// <summary>Samples per pixel of the window's multisampled buffer: 0 without one.</summary>
    public int Samples { get; }

    /// <summary>The share of the window's width and height the last frame's scene was drawn at (1 unless a render scale applied).</summary>
    public float LastRenderScale { get; private set; } = 1f;

    /// <summary>Whether the last frame was drawn with smoothed edges (the player's setting allowing).</summary>
    public bool SmoothingEdges { get; private set; }

    /// <summary>Whether overlapping decals keep one shade here (known after the first frame drawn).</summary>
    internal bool DecalsWithoutOverlap => _scene.DecalsWithoutOverlap;

    public void Attach(FrameLoop loop) => _loop = loop;

    public float NextFrameDelta()
    {
        long now = _clock.ElapsedTicks;
        float real = (float)((now - _lastFrameTicks) / (double)Stopwatch.Frequency);
        _lastFrameTicks = now;
        _frameStartTicks = now;
        if (_options.FixedDelta is { } fixedDt) return fixedDt;
        // A long stall (window dragged, debugger) counts as one slow frame, not a jump through the game.
        return Math.Clamp(real, 0f, 0.1f);
    }

    /// <summary>Hooks the engine to this window once: standard systems, the sound device.</summary>
    void InstallInto(EngineContext context)
    {
        if (_installedIn == context) return;
        _installedIn = context;
        StandardSystems.Install(context);
        // The scene renderer takes these every frame and gets their meshes ready.
        Throttle.Engine.Rendering.RenderSystem.For(context).CollectFirstShown = true;
        RaylibTrace.AttachTo(context.Log);
        context.Log.Info($"window: {_multisampleNote}.");
        context.Log.Info($"window: text in {_fonts.Path ?? "raylib's built-in font"}{(_fonts.HasBoldFace ? " with its bold face" : "")}.");
        if (_audio is not null) AudioSystem.For(context).UseDevice(_audio);
    }

    /// <summary>The game's icon on the window (task bar, window list), from the picture the assembly carries.</summary>
    static void SetIcon()
    {
        using var stream = typeof(RaylibBackend).Assembly.GetManifestResourceStream("Throttle.Icon.png");
        if (stream is null) return;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var icon = LoadImageFromMemory(".png", bytes);
        if (!IsImageValid(icon)) return;
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    void Warn(string message)
    {
        if (EngineContext.Current is { } ctx) ctx.Log.Warning(message);
        // Before the engine's log exists (the window opens first): held and written when it does.
        else RaylibTrace.Note(LogLevel.Warning, message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_installedIn is { } log) RaylibTrace.Detach(log.Log);
        if (_installedIn is { } ctx && _audio is not null && AudioSystem.For(ctx).Device == _audio)
            AudioSystem.For(ctx).UseDevice(new HeadlessAudioDevice());
        _audio?.Dispose();
        _multisample?.Dispose();
        _filter?.Dispose();
        _fragments?.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        // raylib keeps its full-screen flag past CloseWindow and would open the next window full screen.
        if (IsWindowFullscreen()) ToggleFullscreen();
        CloseWindow();
        DeletePrivateFolder();
    }

    void DeletePrivateFolder()
    {
        try { Directory.Delete(_raylibDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
