/*
 * Checks the game's sound effects and music by measuring their samples. Each named clip is tested
 * for length, peak and loudness, the whole set is compared pair by pair for copies, and the music
 * is tested where its end meets its start. The tests share one GameClips.Instance and only read
 * from it.
 */
using Throttle.Engine.Audio;
using Throttle.Game.Content.Sounds;

namespace Throttle.Game.Tests.Content;

public sealed class GameClipsTests
{
    static readonly GameClips Clips = GameClips.Instance;

    /// <summary>
    /// Single throws when a name is missing or used twice, so a renamed clip fails its row below.
    /// </summary>
    static AudioClip ByName(string name) => Clips.All.Single(c => c.Name == name);

    [Theory]
    [InlineData("btnsound", 0.02, 0.15)]
    [InlineData("PlayBtn", 0.1, 0.6)]
    [InlineData("ModeseletinBtn", 0.05, 0.3)]
    [InlineData("ChangeVehicalbtn", 0.05, 0.4)]
    [InlineData("CoinPick", 0.1, 0.5)]
    [InlineData("FuelPick", 0.1, 0.6)]
    [InlineData("TakeOver", 0.2, 1.0)]
    [InlineData("HItHorn", 0.2, 0.8)]
    [InlineData("Whoosh", 0.3, 0.8)]
    [InlineData("CrashThud", 0.2, 0.8)]
    [InlineData("BikeChangingSound", 0.3, 1.5)]
    [InlineData("TimerBeeper", 3.0, 4.5)]
    [InlineData("LevelComplete", 1.0, 3.0)]
    [InlineData("LevelFail", 1.0, 3.0)]
    [InlineData("MainMenuMusic", 8.0, 40.0)]
    [InlineData("GPMusic", 8.0, 40.0)]
    [InlineData("VehicalSelection", 8.0, 40.0)]
    [InlineData("Level_selectionBG", 8.0, 40.0)]
    public void Each_clip_has_a_fitting_length_and_is_audible_without_clipping(string name, double minSeconds, double maxSeconds)
    {
        var clip = ByName(name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = 0;
        double energy = 0;
        foreach (var s in clip.Samples) { peak = Math.Max(peak, Math.Abs(s)); energy += s * s; }
        // Headroom: no clip on its own comes within 1 dB of full scale.
        Assert.True(peak is > 0.1f and <= 0.891f, $"{name} peaks at {peak:0.00}");
        // This is the root mean square over the whole clip, so one loud click in near silence
        // passes the peak check but fails here.
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.02, $"{name} is nearly silent");
    }

    [Fact]
    public void Every_clip_sounds_different()
    {
        var all = Clips.All.ToArray();
        // The count matches the 18 rows above; a new clip needs a row there and a higher number
        // here.
        Assert.Equal(18, all.Select(c => c.Name).Distinct().Count());
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(all[i].SampleCount == all[j].SampleCount && all[i].Samples.SequenceEqual(all[j].Samples), $"{all[i].Name} and {all[j].Name} are the same sound");
    }

    [Fact]
    public void Music_loops_without_a_seam()
    {
        foreach (var clip in Clips.Music)
        {
            var s = clip.Samples;
            float biggestStep = 0;
            for (int i = 1; i < s.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
            // Looping plays the last sample and then the first, so that step may be no larger than
            // the steepest one already inside the clip.
            float seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= biggestStep, $"{clip.Name} jumps by {seam:0.000} where it loops, more than anywhere inside it ({biggestStep:0.000})");
        }
    }
}
