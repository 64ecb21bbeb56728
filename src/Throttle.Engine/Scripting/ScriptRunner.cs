/*
 * Plays a list of ScriptStep objects against the engine as a small state machine. BeforeFrame runs
 * the step at _index, and AfterDraw takes the screenshot that a step asked for. Inside the loop,
 * return leaves the rest to a later frame and continue goes on in the same one. Next moves to the
 * following step; Fail stops the script for good, as nothing resets Failed. Finished can turn true
 * while a last screenshot is still pending, so that frame's AfterDraw call is still needed.
 */
using System.Globalization;
using System.Reflection;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Files;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Prefs;
using Throttle.Engine.Routines;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Scripting;

/// <summary>
/// Drives a running game from a parsed script, one frame at a time, before the frame reads its
/// input. Steps that act (click, press, load...) take a frame each so that a following expect
/// sees their effect; checks run back to back. Waits count real frame time, so they also pass
/// while the game is paused.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>A step's line and what was found are cut to this many characters in the failure message.</summary>
    const int QuotedLineLength = 200;

    readonly EngineContext _ctx;
    readonly IGameDefinition? _game;
    readonly IReadOnlyList<ScriptStep> _steps;
    readonly string? _screenshotDir;
    readonly bool _canCapture;
    int _index;
    /// <summary>
    /// False until BeforeFrame first looks at the current step, which is when _stepStart gets its
    /// time; Next clears it.
    /// </summary>
    bool _stepStarted;
    float _stepStart;
    string? _pendingScreenshot;

    public ScriptRunner(EngineContext context, IReadOnlyList<ScriptStep> steps, IGameDefinition? game, string? screenshotDir, bool canCapture)
    {
        _ctx = context;
        _steps = steps;
        _game = game;
        _screenshotDir = screenshotDir;
        _canCapture = canCapture;
    }

    public bool Finished => _index >= _steps.Count || Failed;
    public bool Failed { get; private set; }
    public string? FailureMessage { get; private set; }
    public int ScreenshotsTaken { get; private set; }

    /// <summary>Called before each frame's input is read.</summary>
    public void BeforeFrame()
    {
        // Read once, so steps that follow each other in this call share one time and a new wait
        // starts counting from zero.
        float now = _ctx.Time.RealTime;
        while (!Finished)
        {
            var step = _steps[_index];
            if (!_stepStarted) { _stepStarted = true; _stepStart = now; }
            float elapsed = now - _stepStart;
            switch (step.Op)
            {
                case ScriptOp.Wait:
                    // The 1e-4 allowance keeps float rounding from costing one more frame: at
                    // 0.99995 s a one-second wait is over, because 0.99995 + 0.0001 is not below
                    // 1. A wait of 0 passes in its first frame.
                    if (elapsed + 1e-4f < step.Seconds) return;
                    Next();
                    continue;

                case ScriptOp.Until:
                    // The condition is tested before the clock, so it still passes if it comes
                    // true in the frame where time runs out, and a limit of 0 gives it one try.
                    if (Check(step.Condition!, out _)) { Next(); continue; }
                    if (elapsed + 1e-4f >= step.Seconds)
                    {
                        Check(step.Condition!, out var found);
                        Fail(step, $"not true after {step.Seconds.ToString(CultureInfo.InvariantCulture)} s; found {found}");
                    }
                    return;

                case ScriptOp.Hold:
                    // Sets the key down anew each frame until the time is up. The release then
                    // takes a frame of its own, so the key is up for that frame's input before the
                    // next step runs. With 0 seconds only the release happens.
                    if (elapsed + 1e-4f < step.Seconds) { _ctx.Input.SetKey(step.Key, true); return; }
                    _ctx.Input.SetKey(step.Key, false);
                    Next();
                    return;

                case ScriptOp.Press:
                    _ctx.Input.Press(step.Key);
                    Next();
                    return;

                case ScriptOp.Click:
                case ScriptOp.PointerDown:
                case ScriptOp.PointerUp:
                {
                    var obj = _ctx.SceneManager.Find(step.Name);
                    if (obj is null) { Fail(step, "no such object"); return; }
                    var control = FindControl(obj);
                    if (control is null) { Fail(step, $"'{obj.Name}' is not a screen control"); return; }
                    // Pointer-up skips the usability test, so a control that was disabled while
                    // held can still be released.
                    if (step.Op != ScriptOp.PointerUp && !control.CanBeUsed)
                    {
                        Fail(step, obj.ActiveInHierarchy ? "control is not interactable" : "control is not active");
                        return;
                    }
                    if (step.Op == ScriptOp.Click) control.ScriptClick();
                    else if (step.Op == ScriptOp.PointerDown) control.ScriptPointerDown();
                    else control.ScriptPointerUp();
                    Next();
                    return;
                }

                case ScriptOp.Load:
                    if (!_ctx.SceneManager.Catalog.Contains(step.Name)) { Fail(step, "no such scene in the build"); return; }
                    _ctx.SceneManager.Load(step.Name);
                    Next();
                    return;

                case ScriptOp.Goto:
                    if (!_ctx.SceneManager.Catalog.Contains(step.Name)) { Fail(step, "no such scene in the build"); return; }
                    if (_game is null) _ctx.SceneManager.Load(step.Name);
                    else _game.Goto(_ctx, step.Name);
                    Next();
                    return;

                case ScriptOp.SetPref:
                    // Goes on in the same frame, since expect pref reads the store directly and
                    // needs no frame in between.
                    _ctx.Prefs.Set(step.Name, step.IntValue);
                    Next();
                    continue;

                case ScriptOp.AutoRide:
                {
                    // AutoRide answers with null on success or with a reason, which becomes the
                    // failure text. The parser stores on as 1 and off as 0.
                    string? problem = _game is null ? "no game to ride" : _game.AutoRide(_ctx, step.IntValue == 1);
                    if (problem is not null) { Fail(step, problem); return; }
                    Next();
                    return;
                }

                case ScriptOp.Screenshot:
                    // Only the path is kept here, as this frame is not drawn yet. Returning lets
                    // AfterDraw take it before another screenshot step can overwrite it. Without a
                    // window or a folder the step is logged and still passes.
                    if (_canCapture && _screenshotDir is not null) _pendingScreenshot = Path.Combine(_screenshotDir, step.Name);
                    else _ctx.Log.Info($"screenshot {step.Name} skipped: {(_canCapture ? "no --screenshot-dir given" : "no window")}.");
                    Next();
                    return;

                default:
                    if (!Check(step, out var what)) { Fail(step, $"found {what}"); return; }
                    Next();
                    continue;
            }
        }
    }

    /// <summary>Called after the frame is drawn: captures a requested screenshot.</summary>
    public void AfterDraw(IBackend backend)
    {
        if (_pendingScreenshot is null) return;
        var path = _pendingScreenshot;
        // Cleared before the attempt, so a failed capture is not tried again after the next frame.
        _pendingScreenshot = null;
        var name = Path.GetRelativePath(_screenshotDir!, path);
        bool written;
        try
        {
            // The name was checked when the script was read, but a link inside the folder could still lead out of it.
            if (RealPath.LeavesFolder(_screenshotDir!, path) is { } problem)
            {
                _ctx.Log.Warning($"screenshot {name} not written: it {problem}");
                return;
            }
            // A name such as menu/ride.png needs its subfolder first. This comes after the link
            // check, so a path found to lead out has no folders made for it.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            written = backend.CaptureScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As F12 does: a warning line, and the script goes on.
            _ctx.Log.Warning($"screenshot {name} could not be written: {e.Message}");
            return;
        }
        if (written) { ScreenshotsTaken++; _ctx.Log.Info($"screenshot written: {name}"); }
        else _ctx.Log.Warning($"screenshot {name} could not be written.");
    }

    void Next()
    {
        _index++;
        _stepStarted = false;
    }

    /// <summary>
    /// Leaves _index on the failed step; Failed alone makes Finished true, so later steps do not
    /// run. For until, the step passed in is the outer one, so the message quotes the script's own
    /// line and not the rebuilt condition.
    /// </summary>
    void Fail(ScriptStep step, string found)
    {
        Failed = true;
        FailureMessage = $"script line {step.Line}: {ScriptParser.Quote(step.Source, QuotedLineLength)} -- {ScriptParser.Quote(found, QuotedLineLength)}";
        _ctx.Log.Error(FailureMessage);
    }

    static IScriptableControl? FindControl(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (!c.Destroyed && c is IScriptableControl control) return control;
        return null;
    }

    /// <summary>Evaluates an expect step; <paramref name="found"/> says what was there instead.</summary>
    public bool Check(ScriptStep step, out string found)
    {
        var scenes = _ctx.SceneManager;
        switch (step.Op)
        {
            case ScriptOp.ExpectScene:
                found = $"scene '{scenes.ActiveScene.Name}'";
                return scenes.ActiveScene.Name == step.Name;

            case ScriptOp.ExpectActive:
            case ScriptOp.ExpectInactive:
            {
                var obj = scenes.Find(step.Name);
                // A missing object fails expect inactive too: the object has to exist and be
                // inactive.
                if (obj is null) { found = "no such object"; return false; }
                found = obj.ActiveInHierarchy ? "active" : "inactive";
                return obj.ActiveInHierarchy == (step.Op == ScriptOp.ExpectActive);
            }

            case ScriptOp.ExpectText:
            {
                var obj = scenes.Find(step.Name);
                if (obj is null) { found = "no such object"; return false; }
                ITextContent? text = null;
                foreach (var c in obj.Components)
                    if (!c.Destroyed && c is ITextContent t) { text = t; break; }
                if (text is null) { found = $"'{obj.Name}' has no text"; return false; }
                found = $"\"{text.Text}\"";
                return text.Text == step.Text;
            }

            case ScriptOp.ExpectPref:
            {
                int v = _ctx.Prefs.Get(step.Name);
                found = v.ToString(CultureInfo.InvariantCulture);
                return v == step.IntValue;
            }

            case ScriptOp.ExpectValue:
            {
                var obj = scenes.Find(step.Name);
                if (obj is null) { found = "no such object"; return false; }
                Component? comp = null;
                // The class name must match exactly, case included and without a namespace; the
                // name of a base class does not match.
                foreach (var c in obj.Components)
                    if (!c.Destroyed && c.GetType().Name == step.ComponentName) { comp = c; break; }
                if (comp is null) { found = $"'{obj.Name}' has no {step.ComponentName}"; return false; }
                if (!TryReadNumber(comp, step.MemberName, out double value, out found)) return false;
                // Rounded to three decimals for the message only, while Compare gets the full
                // value: 1.0004 is shown as 1 yet fails a test for = 1.
                found = value.ToString("0.###", CultureInfo.InvariantCulture);
                return Compare(value, step.Compare, step.Number);
            }

            default:
                found = "not a condition";
                return false;
        }
    }

    /// <summary>
    /// Looks for a public field first, then a property, on the component's runtime type, with names
    /// matched by case. On failure the problem text reaches Check as what was found.
    /// </summary>
    static bool TryReadNumber(Component comp, string member, out double value, out string problem)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var type = comp.GetType();
        object? raw;
        var field = type.GetField(member, flags);
        if (field is not null) raw = field.GetValue(field.IsStatic ? null : comp);
        else
        {
            var prop = type.GetProperty(member, flags);
            // A property that takes an index or has no getter is reported like a missing one,
            // because it gives no single value to read.
            if (prop is null || prop.GetIndexParameters().Length > 0 || prop.GetMethod is null) { value = 0; problem = $"{type.Name} has no public '{member}'"; return false; }
            try { raw = prop.GetValue(prop.GetMethod.IsStatic ? null : comp); }
            catch (TargetInvocationException e)
            {
                // A getter that throws fails the step, not the run.
                value = 0;
                problem = $"reading {type.Name}.{member} failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}";
                return false;
            }
        }
        problem = "";
        switch (raw)
        {
            case bool b: value = b ? 1 : 0; return true;
            case IConvertible conv when raw is not string && raw is not char:
                value = conv.ToDouble(CultureInfo.InvariantCulture);
                return true;
            default:
                value = 0;
                problem = $"{type.Name}.{member} is not a number or bool";
                return false;
        }
    }

    /// <summary>
    /// Equality allows a margin that grows with the expected number: against 1000 it is 0.001, so
    /// 1000.0005 is equal and 1000.002 is not; for numbers up to 1 it stays 0.000001. The ordering
    /// operators are exact, so a float 0.1, widened to about 0.1000000015, passes = 0.1 but not
    /// &lt;= 0.1. A NaN member fails all the comparisons, != included.
    /// </summary>
    static bool Compare(double a, CompareOp op, double b)
    {
        const double eps = 1e-6;
        return op switch
        {
            CompareOp.Equal => Math.Abs(a - b) <= eps * Math.Max(1, Math.Abs(b)),
            CompareOp.NotEqual => Math.Abs(a - b) > eps * Math.Max(1, Math.Abs(b)),
            CompareOp.Less => a < b,
            CompareOp.LessOrEqual => a <= b,
            CompareOp.Greater => a > b,
            _ => a >= b,
        };
    }
}
