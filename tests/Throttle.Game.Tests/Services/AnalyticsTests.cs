/*
 * Checks what G_Analytics calls turn into: JSON records held in AnalyticsSdk.Recorder.Lines and
 * appended, one per line, to a file in the data folder. Some tests read the lines in memory;
 * others dispose the game first and then read the file. The failure cases check that events sent
 * too early, an unwritable file or a missing SDK end in one warning and never in an exception for
 * the caller.
 */
using System.Text.Json;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The id is category, name and value joined by colons. Whole numbers lose their decimals (2f
    /// gives 2), fractions and signs stay (2.5, -1), and a name that itself contains a colon and a
    /// space passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Mode_Start", "ModeNumber", 2f, "Mode_Start:ModeNumber:2")]
    [InlineData("LevelStart", "_TimeLap_mode_level_Number", 0f, "LevelStart:_TimeLap_mode_level_Number:0")]
    [InlineData("PoliceMode", "_Police_mode_Start", 1f, "PoliceMode:_Police_mode_Start:1")]
    [InlineData("LevelComplete", "TimeLaps_Mode: LevelNumber", 9f, "LevelComplete:TimeLaps_Mode: LevelNumber:9")]
    [InlineData("GameOver", "ModeNumber", -1f, "GameOver:ModeNumber:-1")]
    [InlineData("Speed", "Top", 2.5f, "Speed:Top:2.5")]
    public void Design_events_carry_category_name_and_the_shortest_form_of_the_value(string category, string name, float value, string expected)
    {
        using var game = new GameFixture();
        G_Analytics.initialize();
        G_Analytics.LogEvent(category, name, value);
        // Initialising adds a record of its own, so the event under test is the last line, not the
        // first.
        using var doc = JsonDocument.Parse(AnalyticsSdk.Recorder.Lines[^1]);
        Assert.Equal("design", doc.RootElement.GetProperty("kind").GetString());
        Assert.Equal(expected, doc.RootElement.GetProperty("id").GetString());
    }

    [Fact]
    public void Every_event_is_one_json_line_in_the_data_folder_with_time_session_and_fields()
    {
        using var dir = new TempDir();
        // The inner scope ends the game before the file is read, so the check covers what is on
        // disk after shutdown.
        using (var game = new GameFixture(dataDir: dir.Path))
        {
            G_Analytics.initialize();
            G_Analytics.LogLevelStart(3);
            G_Analytics.rewardGivenToUser("LevelSelection", 4);
            G_Analytics.LogScreen("Garage");
            G_Analytics.GameOver();
        }
        var lines = File.ReadAllLines(dir.File(AnalyticsRecorder.FileName));
        var records = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Five calls give six records because LogLevelStart(3) writes two: a progression record
        // and a design event with the id GamePlay:LevelMode:3.
        Assert.Equal(new[] { "initialize", "progression", "design", "ad", "design", "end_play_period" }, records.Select(r => r.GetProperty("kind").GetString()).ToArray());
        Assert.Single(records.Select(r => r.GetProperty("session").GetString()).Distinct());
        Assert.All(records, r => Assert.True(DateTime.TryParse(r.GetProperty("time").GetString(), out _), "an event has no readable time"));

        var progression = records[1];
        Assert.Equal("start", progression.GetProperty("status").GetString());
        Assert.Equal("GamePlay", progression.GetProperty("level1").GetString());
        Assert.Equal("Level", progression.GetProperty("level2").GetString());
        Assert.Equal(3, progression.GetProperty("score").GetInt32());
        Assert.Equal("GamePlay:LevelMode:3", records[2].GetProperty("id").GetString());
        Assert.Equal("reward_received", records[3].GetProperty("action").GetString());
        Assert.Equal("rewarded_video", records[3].GetProperty("adType").GetString());
        Assert.Equal("LevelSelection", records[3].GetProperty("sdk").GetString());
        // The number passed to rewardGivenToUser becomes text here, unlike the progression score,
        // which stays a JSON number.
        Assert.Equal("4", records[3].GetProperty("placement").GetString());
        Assert.Equal("screenName:Garage", records[4].GetProperty("id").GetString());
    }

    /// <summary>A run killed mid-line leaves the file without its last newline; the next run's events still parse.</summary>
    [Theory]
    [InlineData("{\"kind\": \"design\", \"id\": \"Mode_St")]
    [InlineData("{\"kind\": \"initialize\"}\n{\"kind\"")]
    public void Events_after_a_cut_off_last_line_start_a_line_of_their_own(string leftOver)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(AnalyticsRecorder.FileName), leftOver);
        using (var game = new GameFixture(dataDir: dir.Path))
        {
            G_Analytics.initialize();
            G_Analytics.LogEvent("Mode_Start", "ModeNumber", 1);
        }

        var lines = File.ReadAllLines(dir.File(AnalyticsRecorder.FileName));
        // The two new records are the last two lines, and everything before them must equal the
        // leftover text. In the second case that makes four lines: one whole, one cut off, then
        // the two new ones, none of them joined to the fragment.
        Assert.Equal(leftOver.Split('\n'), lines[..^2]);
        Assert.Equal("initialize", JsonDocument.Parse(lines[^2]).RootElement.GetProperty("kind").GetString());
        Assert.Equal("Mode_Start:ModeNumber:1", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("id").GetString());
    }

    [Fact]
    public void Events_sent_before_initialising_are_recorded_with_a_warning()
    {
        using var game = new GameFixture();
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", 1);
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", 1);
        Assert.Equal(2, AnalyticsSdk.Recorder.Lines.Count);
        // Two early events are both kept, but the warning is given once rather than per event.
        Assert.Equal(1, game.CountLines("before the analytics SDK was initialised"));
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_reported_once_and_events_go_on()
    {
        using var dir = new TempDir();
        // A folder with the file's name makes writing to that path fail.
        Directory.CreateDirectory(dir.File(AnalyticsRecorder.FileName));
        using var game = new GameFixture(dataDir: dir.Path);
        G_Analytics.initialize();
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", 0);
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", 1);
        // The initialise record and both events are still held in memory, although none of them
        // could be written.
        Assert.Equal(3, AnalyticsSdk.Recorder.Lines.Count);
        Assert.Equal(1, game.CountLines("analytics: cannot write"));
    }

    [Fact]
    public void Without_the_analytics_sdk_events_are_dropped_with_a_warning_and_never_reach_the_caller()
    {
        using var game = new GameFixture(installPlatform: false);
        G_Analytics.initialize();
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", 2);
        G_Analytics.LogLevelFail(3);
        G_Analytics.GameOver();
        // Reaching this line at all shows that none of the calls above threw; the warning names
        // the full id of the dropped event.
        Assert.Equal(1, game.CountLines("analytics: event Mode_Start:ModeNumber:2 not sent"));
    }
}
