using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Desktop;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Set by the F12 key during input polling and cleared in Draw, so one press saves one picture.
    /// </summary>
    bool _screenshotRequested;
    /// <summary>
    /// Moving average of the work time per frame, without the wait for the frame cap.
    /// </summary>
    double _smoothedFrameMs = 16.7;
    /// <summary>
    /// Shared by the overlay's lines: each call of Line overwrites the text of the one before.
    /// </summary>
    readonly char[] _line = new char[96];

    public void Draw(EngineContext context)
    {
        InstallInto(context);
        int w = GetScreenWidth(), h = GetScreenHeight();
        BeginDrawing();
        var rs = RenderSystem.For(context);
        bool smooth = rs.SmoothEdges;
        int rw = GetRenderWidth(), rh = GetRenderHeight();
        bool wantFilter = smooth && (Smoothing == EdgeSmoothing.Filter || _multisample is null);
        // A render scale draws the scene into the edge pass's buffer at that share of the window and
        // stretches it over the window; 4x multisampling keeps the window's size (its buffer cannot be stretched on the way out).
        float scale = wantFilter || !smooth ? rs.RenderScale : 1f;
        int sw = Math.Max(1, (int)MathF.Round(rw * scale)), sh = Math.Max(1, (int)MathF.Round(rh * scale));
        bool scaled = sw < rw || sh < rh;
        bool offscreen = (wantFilter || scaled) && _filter?.Begin(scaled ? sw : rw, scaled ? sh : rh, rw, rh) == true;
        // Stretched, the frame's edges soften by themselves: the edge pass runs only pixel for pixel.
        bool filtered = offscreen && wantFilter && !scaled;
        bool multisampled = smooth && !filtered && !offscreen && _multisample?.Begin(rw, rh) == true;
        SmoothingEdges = filtered || multisampled || (_multisample is null && _filter is null && _options.Multisample);
        LastRenderScale = offscreen && scaled ? scale : 1f;
        if (offscreen || multisampled) _scene.DrawsIntoOwnBuffer();
        long t0 = Stopwatch.GetTimestamp();
        var counter = CountFragments ? _fragments ??= Rendering.FragmentCounter.TryCreate() : null;
        counter?.Begin();
        _scene.Draw(context, w, h);
        if (counter is not null) (LastFragmentsPassed, LastFragmentsShaded) = counter.End();
        long t1 = Stopwatch.GetTimestamp();
        // The screen controls go onto the smoothed picture: their text stays as the font draws it.
        if (offscreen) _filter!.End(w, h, rw, rh, smooth: filtered);
        if (DrawScreens) _ui.Draw(context);
        LastDrawCalls = _scene.DrawCalls + (DrawScreens ? _ui.DrawCalls : 0);
        LastTriangles = _scene.Triangles;
        if (OverlayVisible) DrawOverlay(context);
        if (multisampled) _multisample!.End();
        long t2 = Stopwatch.GetTimestamp();
        EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        LastSceneSubmitMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        LastScreensMs = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
        LastPresentMs = (t3 - t2) * 1000.0 / Stopwatch.Frequency;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            SaveF12Screenshot(context);
        }
        WaitForFrameCap();
    }

    /// <summary>Sleeps out the rest of the frame's time slot; most of it in the OS, the last millisecond spinning for accuracy.</summary>
    void WaitForFrameCap()
    {
        long now = _clock.ElapsedTicks;
        double workMs = (now - _frameStartTicks) * 1000.0 / Stopwatch.Frequency;
        _smoothedFrameMs += (workMs - _smoothedFrameMs) * 0.1;
        if (FrameCap <= 0) { LastIdleMs = 0; return; }
        long slot = Stopwatch.Frequency / FrameCap;
        long deadline = _frameStartTicks + slot;
        long start = now;
        while (true)
        {
            long left = deadline - _clock.ElapsedTicks;
            if (left <= 0) break;
            double leftMs = left * 1000.0 / Stopwatch.Frequency;
            if (leftMs > 1.5) Thread.Sleep((int)(leftMs - 1.0));
            else Thread.SpinWait(50);
        }
        LastIdleMs = (_clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Writes the frame just shown as a PNG at a full path (its folder is created).</summary>
    public bool CaptureScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try
        {
            // A failed export comes back as false, while trouble creating the folder throws;
            // SaveF12Screenshot handles both.
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    void SaveF12Screenshot(EngineContext context)
    {
        // The configured folder wins, then the data directory, then the current directory.
        var dir = _options.ScreenshotDir ?? context.Options.DataDirectory ?? Environment.CurrentDirectory;
        var path = Path.Combine(dir, $"throttle-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png");
        bool written;
        try
        {
            Directory.CreateDirectory(dir);
            // raylib has just saved this very frame into its folder; move that picture rather than take a second.
            var own = Directory.GetFiles(_raylibDir, "screenshot*.png");
            if (own.Length > 0)
            {
                // The last name in ordinal order is kept and the others are deleted, so the next
                // press does not find old pictures.
                Array.Sort(own, StringComparer.Ordinal);
                File.Move(own[^1], path);
                foreach (var extra in own.AsSpan(0, own.Length - 1)) File.Delete(extra);
                written = true;
            }
            else written = CaptureScreenshot(path);
        }
        catch (IOException e) { context.Log.Warning($"screenshot {path} could not be written: {e.Message}"); return; }
        catch (UnauthorizedAccessException e) { context.Log.Warning($"screenshot {path} could not be written: {e.Message}"); return; }
        if (written) context.Log.Info($"screenshot written: {path}");
        else context.Log.Warning($"screenshot {path} could not be written.");
    }

    /// <summary>
    /// Frame statistics at the left edge, a quarter of the way down: clear of what screens keep in
    /// their top corners (the ride's fuel gauge and its warning). Formatted into a fixed buffer so
    /// showing them costs no garbage.
    /// </summary>
    void DrawOverlay(EngineContext context)
    {
        var area = OverlayArea(GetScreenHeight());
        DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new Raylib_cs.Color(0, 0, 0, 170));
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        float y = area.Y + 6f;
        double frameMs = _loop?.LastFrameMs ?? _smoothedFrameMs;
        Line("frame ms ", frameMs, "0.00", ref y, white);
        // A whole frame is work plus idle: 10 ms and 6.67 ms show as 60. The test avoids dividing
        // by zero.
        Line("fps ", _smoothedFrameMs + LastIdleMs > 0 ? 1000.0 / (_smoothedFrameMs + LastIdleMs) : 0, "0", ref y, white);
        Line("draw calls ", LastDrawCalls, "0", ref y, white);
        Line("triangles ", LastTriangles, "0", ref y, white);
        Line("physics ms ", _loop?.PhysicsMsLastFrame ?? 0, "0.00", ref y, white);
        Line("objects ", context.ObjectCount, "0", ref y, white);
    }

    const float OverlayTextPx = 16f;
    const float OverlayLineHeight = OverlayTextPx * 1.3f;
    /// <summary>
    /// Must match the number of Line calls in DrawOverlay, as it sets the panel's height: 6 rows of
    /// 20.8 plus 12 make 136.8 pixels.
    /// </summary>
    const int OverlayLines = 6;

    /// <summary>Where the statistics panel is drawn, in window pixels.</summary>
    internal static ScreenRect OverlayArea(int screenHeight) =>
        new(8f, Math.Max(8, screenHeight / 4), 300f, OverlayLineHeight * OverlayLines + 12f);

    void Line(string label, double value, string format, ref float y, Raylib_cs.Color color)
    {
        var buf = _line.AsSpan();
        label.AsSpan().CopyTo(buf);
        int n = label.Length;
        if (value.TryFormat(buf[n..], out int written, format, CultureInfo.InvariantCulture)) n += written;
        _text.DrawTextLine(buf[..n], new Vector2(16f, y), OverlayTextPx, color);
        y += OverlayLineHeight;
    }
}
