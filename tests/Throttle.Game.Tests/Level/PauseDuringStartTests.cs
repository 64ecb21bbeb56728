using Throttle.Engine.Input;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Level;

/// <summary>A pause taken anywhere in the ride's opening: what showed comes back as it was and the opening goes on.</summary>
public sealed class PauseDuringStartTests
{
    const string Resume = "LevelPausePanel/Card/Face/Resume_Btn";

    public enum Moment { Card, Tutorial, CountdownAtTwo, ClocksFirstSecond }

    [Theory]
    [InlineData(Moment.Card)]
    [InlineData(Moment.Tutorial)]
    [InlineData(Moment.CountdownAtTwo)]
    [InlineData(Moment.ClocksFirstSecond)]
    public void A_pause_in_the_rides_opening_carries_on_where_it_was_and_the_level_clock_still_starts(Moment moment)
    {
        using var f = new LevelFlowFixture(mode: 0, minutes: 1, seconds: 0, tutorialSeen: moment != Moment.Tutorial);
        switch (moment)
        {
            case Moment.Card: f.Open(); f.Seconds(0.5); break;
            case Moment.Tutorial: f.Begin(); f.Seconds(0.5); break;
            case Moment.CountdownAtTwo:
                f.Begin();
                Assert.False(double.IsInfinity(f.RunUntil(() => f.Countdown.countxT[1].ActiveSelf, 3)), "the countdown never showed 2");
                f.Seconds(0.1); // the numeral is still settling from its pop
                break;
            case Moment.ClocksFirstSecond: f.Started(); f.Seconds(0.5); break;
        }
        bool hud = f.Hud.Object.ActiveInHierarchy;

        f.Press(Key.Escape);
        f.Frames(2);
        Assert.True(f.Panels.levelPausePanel!.Object.ActiveInHierarchy, $"Esc did not pause at the {moment}");
        string paused = Showing(f);
        float size = NumeralSize(f);
        f.Seconds(2);
        f.Click(Resume);
        Assert.Equal(paused, Showing(f));
        Assert.Equal(hud, f.Hud.Object.ActiveInHierarchy);
        Assert.True(NumeralSize(f) <= size + 1e-4f, $"the numeral popped again from its start ({size:0.000} before the pause, {NumeralSize(f):0.000} after)");

        // The rest of the opening, as a player takes it.
        if (moment == Moment.Card)
        {
            Assert.False(double.IsInfinity(f.RunUntil(() => f.Find("Okbtn").ActiveSelf, 6)), "the card's OK never showed after the pause");
            f.Click("Okbtn");
        }
        if (moment == Moment.Tutorial) f.Press(Key.Enter);
        Assert.False(double.IsInfinity(f.RunUntil(() => NewGamePlayTimer.isCountingDown, 5)), $"after a pause at the {moment} the level clock never started");
        Assert.False(f.Countdown.Object.ActiveSelf, "the clock runs under the countdown");
        Assert.False(double.IsInfinity(f.RunUntil(() => f.Clock.sec == 59, 1.2)), "the clock does not tick after the pause");
    }

    /// <summary>
    /// What the opening holds up, whether or not the pause hides it: the card and how much of it is
    /// typed, the tooltips, the countdown's numeral, the clock.
    /// </summary>
    static string Showing(LevelFlowFixture f)
    {
        var card = f.Card.Object.ActiveSelf ? $"card {f.Text("objectivvetext").Text.Length} letters" : "no card";
        int tips = f.Tutorial.Object.ActiveSelf ? f.Tutorial.ToolTip.Count(t => t.ActiveSelf) : 0;
        int numeral = f.Countdown.Object.ActiveSelf ? f.Countdown.countxT.FindIndex(i => i.ActiveSelf) : -1;
        var clock = f.Clock;
        return $"{card}, {tips} tooltips, countdown image {numeral}, clock {clock.min}:{clock.sec:D2} running {NewGamePlayTimer.isCountingDown} {f.Clock.timer:0.000}";
    }

    /// <summary>The size of the countdown numeral showing (0 without one): it grows by its pop and settles to 1.</summary>
    static float NumeralSize(LevelFlowFixture f)
    {
        int numeral = f.Countdown.Object.ActiveSelf ? f.Countdown.countxT.FindIndex(i => i.ActiveSelf) : -1;
        return numeral < 0 ? 0f : f.Countdown.countxT[numeral].GetComponentInChildren<CountdownPop>(includeInactive: true)!.Transform.LocalScale.X;
    }
}
