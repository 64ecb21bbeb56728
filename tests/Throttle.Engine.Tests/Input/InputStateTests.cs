/*
 * Checks how raw key, pointer, touch and stick updates become the state a game reads each frame.
 * Updates for keys, pointer and touches arrive between frames and show after BeginFrame, which
 * settles the edges, moves the eased axes and ages the touches; stick values can be read at once.
 * Key and pointer edges are tested with small scripts that Run plays back, one output letter per
 * frame. The remaining tests drive InputState directly and work out the expected values from the
 * number of frames run.
 */
namespace Throttle.Engine.Tests.Input;

using System.Numerics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// The length of one step at 60 frames a second. The eased axis values expected below depend on
    /// it.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Scripts: d = down, u = up, p = injected tap, r = release all, | = next frame.
    /// Expected, one letter per frame: D = went down, H = held, U = went up, . = idle.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "d|||u||", "DHHU." },
        { "d|d|d|", "DHH" },          // key repeat from the backend
        { "du||", "DU" },             // down and up between two frames is still seen
        { "d|udu||||", "DUDU." },     // released and tapped between frames: the release shows first
        { "d||r|", "DHU" },
    };

    /// <summary>Injected taps, which only keys have.</summary>
    public static TheoryData<string, string> TapSequences => new()
    {
        { "p|||", "DU." },
        { "pp||||", "DUDU" },         // two taps are two presses, not one
        { "p|p|||", "DUDU" },         // a tap during the previous tap's frame waits for it to end
        { "d|p||", "DHH" },           // tapping a held key changes nothing
        { "pd||u|", "DHU" },
        { "pu||", "DU" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    [MemberData(nameof(TapSequences))]
    public void Key_and_button_edges_follow_the_sequence(string script, string expected)
    {
        // The script drives the Space key, and the "Jump" button, bound to Space by default, must
        // give the same letter in each frame. Taking "d|udu||||": the first frame shows D, then
        // the three queued changes come out one per frame as U, D, U, and the last frame is idle.
        var input = new InputState();
        var seen = Run(script, input,
            down => input.SetKey(Key.Space, down),
            () => input.Press(Key.Space),
            () => Symbol(input.GetKey(Key.Space), input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space)),
            () => Symbol(input.GetButton("Jump"), input.GetButtonDown("Jump"), input.GetButtonUp("Jump")));
        Assert.Equal(expected, seen);
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_button_edges_follow_the_sequence(string script, string expected)
    {
        var input = new InputState();
        // The pointer has no injected tap, so tap is null here. That holds only while Sequences
        // contains no 'p', because Run calls tap without checking it.
        var seen = Run(script, input,
            down => input.SetPointer(new Vector2(10, 20), down),
            null,
            () => Symbol(input.PointerHeld, input.PointerPressed, input.PointerReleased),
            null);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Plays a script and returns one letter for each '|' in it. The set, tap and read delegates
    /// let the same scripts test a key or the pointer; mirror is an optional second reading that
    /// must agree in each frame. Characters outside the script alphabet are skipped silently, so a
    /// typo in a script changes the test without an error.
    /// </summary>
    static string Run(string script, InputState input, Action<bool> set, Action? tap, Func<char> read, Func<char>? mirror)
    {
        var seen = "";
        foreach (var step in script)
        {
            switch (step)
            {
                case 'd': set(true); break;
                case 'u': set(false); break;
                case 'p': tap!(); break;
                case 'r': input.ReleaseAll(); break;
                case '|':
                    // State is read only after BeginFrame, since the changes made by the steps
                    // before it are not visible until then.
                    input.BeginFrame(Frame);
                    var symbol = read();
                    if (mirror is not null) Assert.Equal(symbol, mirror());
                    seen += symbol;
                    break;
            }
        }
        return seen;
    }

    /// <summary>
    /// Combinations that should not occur, such as down and up in the same frame, become '?'. No
    /// expected string contains that letter, so they fail the comparison.
    /// </summary>
    static char Symbol(bool held, bool wentDown, bool wentUp) => (held, wentDown, wentUp) switch
    {
        (true, true, false) => 'D',
        (true, false, false) => 'H',
        (false, false, true) => 'U',
        (false, false, false) => '.',
        _ => '?',
    };

    static void Frames(InputState input, int count)
    {
        for (var i = 0; i < count; i++) input.BeginFrame(Frame);
    }

    [Fact]
    public void Axes_ease_in_snap_through_zero_on_reversal_and_fall_back()
    {
        var input = new InputState();

        // The axis moves 0.05 per frame, which is 3 per second at 60 frames: six frames give 0.3.
        // The raw axis jumps to 1 at once.
        input.SetKey(Key.D, true);
        Frames(input, 6);
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 1e-4f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));

        // Thirty more frames would add 1.5, so this also checks that the value stops at exactly 1.
        Frames(input, 30);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        // On reversal the value drops from 1 to 0 before it steps, so one frame gives -0.05 and
        // not 0.95.
        input.SetKey(Key.D, false);
        input.SetKey(Key.Left, true);
        Frames(input, 1);
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 1e-4f);

        // Nine more frames bring the axis to -0.5. After the release it falls back at the same
        // pace, 6 * 0.05 = 0.3, and reaches -0.2, while the raw axis is already zero.
        Frames(input, 9);
        input.SetKey(Key.Left, false);
        Frames(input, 6);
        Assert.Equal(-0.2f, input.GetAxis("Horizontal"), 1e-4f);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        // Twenty frames are far more than the four needed, so the axis must stop at zero and not
        // overshoot to the other side.
        Frames(input, 20);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Down, Key.A }, -1f, -1f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)] // both ways at once cancel out
    [InlineData(new[] { Key.Space, Key.LeftShift }, 0f, 0f)]
    public void Raw_axes_come_from_their_keys(Key[] held, float horizontal, float vertical)
    {
        var input = new InputState();
        foreach (var key in held) input.SetKey(key, true);
        // One frame is enough for the raw axes, which do not ease in.
        input.BeginFrame(Frame);

        Assert.Equal(horizontal, input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void An_analog_stick_wins_when_it_is_further_out()
    {
        var input = new InputState();
        input.SetKey(Key.D, true);
        Frames(input, 6); // keyboard at 0.3
        // No frame is begun after this call, so the stick's value takes effect on the next read.
        input.SetAnalogAxis("Horizontal", -0.6f);

        // The value further from zero wins, whatever its sign: 0.6 beats the eased 0.3, but the
        // raw keyboard value of 1 beats 0.6.
        Assert.Equal(-0.6f, input.GetAxis("Horizontal"));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));

        // Stick values beyond the range are cut to it, so 2 reads as 1.
        input.SetAnalogAxis("Vertical", 2f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData("horizontal")]
    [InlineData("Mouse X")]
    [InlineData("")]
    public void Unknown_axis_and_button_names_are_programming_errors(string name)
    {
        var input = new InputState();

        // Names are matched by case, so "horizontal" is refused although "Horizontal" exists. The
        // message quotes the name to make the wrong call easy to find.
        var axis = Assert.Throws<ArgumentException>(() => input.GetAxis(name));
        Assert.Contains($"\"{name}\"", axis.Message);
        Assert.Throws<ArgumentException>(() => input.GetAxisRaw(name));
        Assert.Throws<ArgumentException>(() => input.SetAnalogAxis(name, 0f));
        Assert.Throws<ArgumentException>(() => input.GetButtonDown(name));
    }

    [Fact]
    public void Pointer_position_changes_at_the_frame_boundary()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(5, 6), false);
        // The new position is held back until the next BeginFrame, so code reading it twice within
        // a frame sees the same value.
        Assert.Equal(Vector2.Zero, input.PointerPosition);

        input.BeginFrame(Frame);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
    }

    static TouchPoint Touch(int id, TouchPhase phase) => new(id, new Vector2(id * 10, 0), phase);

    /// <summary>
    /// Keeps the order of the touches, so the comparisons check the order as well as which fingers
    /// are present.
    /// </summary>
    static int[] Ids(InputState input) => input.Touches.ToArray().Select(t => t.Id).ToArray();

    [Fact]
    public void Multi_touch_reports_every_finger_and_ages_the_phases()
    {
        var input = new InputState();
        // Finger 3 arrives already ended and is still reported for one frame, so that a game can
        // see the lift.
        input.SetTouches([Touch(1, TouchPhase.Began), Touch(2, TouchPhase.Began), Touch(3, TouchPhase.Ended)]);
        input.BeginFrame(Frame);
        Assert.Equal([1, 2, 3], Ids(input));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        // No update from the backend: the fingers are still down, the ended one is gone.
        input.BeginFrame(Frame);
        Assert.Equal([1, 2], Ids(input));
        Assert.All(input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Stationary, t.Phase));
    }

    [Fact]
    public void Single_touch_follows_the_first_finger_only()
    {
        var input = new InputState { MultiTouchEnabled = false };

        input.SetTouches([Touch(1, TouchPhase.Began)]);
        input.BeginFrame(Frame);
        // Finger 2 is listed first on purpose: the finger being followed is chosen by its id and
        // not by its place in the list.
        input.SetTouches([Touch(2, TouchPhase.Began), Touch(1, TouchPhase.Moved)]);
        input.BeginFrame(Frame);
        Assert.Equal([1], Ids(input));
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);

        // The followed finger's end is reported for one frame, and finger 2 stays hidden although
        // it is still down.
        input.SetTouches([Touch(2, TouchPhase.Moved), Touch(1, TouchPhase.Ended)]);
        input.BeginFrame(Frame);
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches.ToArray()).Phase);

        // The second finger was down before the first lifted: it does not take over.
        input.SetTouches([Touch(2, TouchPhase.Moved)]);
        input.BeginFrame(Frame);
        Assert.Equal(0, input.TouchCount);

        // Only a touch that begins while no finger is followed is taken up, so finger 3 is chosen
        // over finger 2, which is listed first but merely moved.
        input.SetTouches([Touch(2, TouchPhase.Moved), Touch(3, TouchPhase.Began)]);
        input.BeginFrame(Frame);
        Assert.Equal([3], Ids(input));

        // No new touches are sent here: both fingers of the last update appear at the next frame,
        // so the hidden one was kept and not thrown away.
        input.MultiTouchEnabled = true;
        input.BeginFrame(Frame);
        Assert.Equal([2, 3], Ids(input));
    }

    [Fact]
    public void A_frame_of_input_does_not_allocate()
    {
        var input = new InputState();
        // Built once outside the measured frames, so the array does not count as an allocation of
        // the input code.
        TouchPoint[] touches = [Touch(1, TouchPhase.Moved), Touch(2, TouchPhase.Moved)];
        void OneFrame(int i)
        {
            // The changing index makes the key go down and up and the pointer press and release
            // during the run, so the frames with edges are measured too.
            input.SetKey(Key.D, i % 10 < 5);
            input.Press(Key.Space);
            input.SetPointer(new Vector2(i, i), i % 3 == 0);
            input.SetTouches(touches);
            input.SetAnalogAxis("Vertical", 0.5f);
            input.BeginFrame(Frame);
            _ = input.GetAxis("Horizontal") + input.GetAxisRaw("Vertical");
            // The single | evaluates all operands, where || would stop at the first true one and
            // leave the other reads unmeasured.
            _ = input.GetButtonDown("Jump") | input.GetKeyUp(Key.D) | input.PointerPressed | input.AnyKeyDown;
            _ = input.Touches.Length;
        }

        // One frame runs before the meter starts, so that allocations made only on first use are
        // not counted.
        OneFrame(0);
        var meter = AllocationMeter.Start();
        for (var i = 1; i < 200; i++) OneFrame(i);
        Assert.Equal(0, meter.Bytes);
    }

    [Fact]
    public void Rebound_keys_drive_the_axes_and_buttons_and_the_pads_own_buttons_stay()
    {
        var input = new InputState();
        // The second argument is the slot, as each action can have more than one key. Only slot 0
        // of Up and slot 1 of Boost change here; the other slots keep their defaults.
        input.Bindings.Set(InputAction.Up, 0, Key.I);
        input.Bindings.Set(InputAction.Boost, 1, Key.None);

        (float vertical, bool boost) Hold(params Key[] keys)
        {
            foreach (var k in keys) input.SetKey(k, true);
            input.BeginFrame(1f);
            var seen = (input.GetAxisRaw(InputState.VerticalAxis), input.GetButton(InputState.BoostButton));
            // The keys are released and a further frame is run, so that one call of Hold leaves
            // nothing pressed for the next.
            foreach (var k in keys) input.SetKey(k, false);
            input.BeginFrame(1f);
            return seen;
        }

        Assert.Equal((1f, false), Hold(Key.I));
        Assert.Equal((0f, false), Hold(Key.W));             // the old key does nothing now
        Assert.Equal((1f, false), Hold(Key.Up));            // the other slot kept its key
        Assert.Equal((0f, false), Hold(Key.RightShift));    // an emptied slot holds nothing
        Assert.Equal((0f, true), Hold(Key.LeftShift));
        // The pad's bumper works boost without having been bound here, even with one of the
        // action's slots emptied.
        Assert.Equal((0f, true), Hold(Key.GamepadRightBumper));
        Assert.Equal((InputAction.Up, 0), input.Bindings.Find(Key.I));

        input.Bindings.ResetToDefaults();
        Assert.Equal((1f, true), Hold(Key.W, Key.RightShift));
        Assert.Null(input.Bindings.Find(Key.I));
    }

    [Fact]
    public void The_first_keyboard_key_down_is_reported_once_and_pad_buttons_are_not_keys()
    {
        var input = new InputState();
        input.SetKey(Key.GamepadA, true);
        input.BeginFrame(Frame);
        // The pad button has just gone down in this frame, yet the result is None, so a caller
        // waiting for a key is not answered by the pad.
        Assert.Equal(Key.None, input.FirstKeyDown());
        input.SetKey(Key.K, true);
        input.BeginFrame(Frame);
        Assert.Equal(Key.K, input.FirstKeyDown());
        // K is still held in this frame, but only the frame in which it went down reports it.
        input.BeginFrame(Frame);
        Assert.Equal(Key.None, input.FirstKeyDown());
    }
}
