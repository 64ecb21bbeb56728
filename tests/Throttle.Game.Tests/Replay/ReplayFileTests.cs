/*
 * Checks what the replay reader accepts and refuses, and what the player refuses after a good
 * read. Ride builds one small recording whose written bytes serve as the base; the Damaged table
 * changes them at fixed offsets, mostly through Forged, which renews the checksum so that the
 * field's own check has to catch the fault. Load is tested on the file system's cases, and
 * ReplaySession.Play on recordings that read well but do not fit this game.
 */
using System.Buffers.Binary;
using System.Numerics;
using Throttle.Game.Core;
using Throttle.Game.Replay;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Replay;

/// <summary>Replay files are outside input: what a damaged, cut-off, oversized or hostile one does.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A short ride: a few runs of inputs, two screen actions and a reset, and its track.</summary>
    static RideRecording Ride(string version = "1.0.0")
    {
        // The offsets listed above Damaged count on this fixture: a version of another length,
        // other upgrades or other events would move the fields behind them, and the forged bytes
        // would land in the wrong place.
        var r = new RideRecording();
        r.Reset(new RideHeader
        {
            GameVersion = version, Seed = 1234, Mode = GameMode.TimeLap, Environment = EnvironmentKind.City, Level = 3, Bike = 2,
            Upgrades = new byte[] { 2, 0, 1, 0 }, StepSeconds = 0.02f, TutorialShown = true, DriveType = 0,
            End = RideEnd.Complete, EndStep = 40, Distance = 12.5f, Coins = 30, CloseOvertakes = 1,
        });
        r.AddEvent(2, RideEventKind.ObjectiveOk);
        r.AddEvent(9, RideEventKind.Go);
        r.AddEvent(20, RideEventKind.BikeReset, -37.25f);
        for (int i = 0; i < 40; i++)
        {
            // The second value changes at every step, so no two neighbouring steps have the same
            // input.
            var input = new RideInput(i < 20 ? 1f : 0.5f, i % 10 * 0.05f, i > 30 ? RideInputFlags.Nitro : RideInputFlags.None);
            r.Append(input, new Vector3(0.5f, 0f, i * 0.6f), Quaternion.Normalize(new Quaternion(0f, 0f, 0.01f * i, 1f)));
        }
        return r;
    }

    [Fact]
    public void A_written_ride_reads_back_as_it_was()
    {
        var ride = Ride();
        var back = ReplayFile.Read(ReplayFile.Write(ride));
        Assert.Equal(ride.Header.Seed, back.Header.Seed);
        // Compared apart from the tuples below, because a tuple would compare the two arrays by
        // reference and not by their contents.
        Assert.Equal(ride.Header.Upgrades, back.Header.Upgrades);
        Assert.Equal((ride.Header.Mode, ride.Header.Environment, ride.Header.Level, ride.Header.Bike), (back.Header.Mode, back.Header.Environment, back.Header.Level, back.Header.Bike));
        Assert.Equal((ride.Header.EndStep, ride.Header.Distance, ride.Header.Coins, ride.Header.CloseOvertakes), (back.Header.EndStep, back.Header.Distance, back.Header.Coins, back.Header.CloseOvertakes));
        Assert.Equal(ride.Steps, back.Steps);
        Assert.Equal(ride.Events, back.Events);
        Assert.Equal(ride.RunCount, back.RunCount);
        // Runs and poses are compared without a tolerance, so a value altered on its way through
        // the file fails here.
        for (int i = 0; i < ride.RunCount; i++) Assert.Equal(ride.Run(i), back.Run(i));
        for (int i = 0; i < ride.PoseCount; i++) Assert.Equal(ride.Pose(i), back.Pose(i));
    }

    /// <summary>Writes a field at a byte offset and signs the file again: damage the checksum cannot catch.</summary>
    static byte[] Forged(byte[] file, int at, params byte[] value)
    {
        // Works on a copy, so the caller's bytes stay as they were. The last four bytes hold the
        // checksum of all before them. With no value given the file is just signed again: the
        // "bytes after its end" case drops the old checksum and adds five zeros, of which the last
        // four are overwritten by the new one and the first remains as the surplus byte.
        var b = (byte[])file.Clone();
        value.CopyTo(b, at);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), ReplayFile.Checksum(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    // Offsets in the fixture: magic 0, format 4, version length 6, "1.0.0" 7, seed 12, mode 16,
    // environment 17, level 18, bike 19, upgrade format 20, upgrade length 21, upgrades 22,
    // step 26, tutorial 30, drive type 31, traffic 32, first step 33, steps 37, end 41, end step 42,
    // distance 46, coins 50, overtakes 54, event count 58, events 59 (the reset's heading at 65), ...
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>(), "not a replay" },
        { "another kind of file", _ => "{\"prefs\": 1}"u8.ToArray(), "not a replay" },
        { "cut off", f => f[..(f.Length / 2)], "damaged" },
        { "one byte flipped", f => { var b = (byte[])f.Clone(); b[b.Length / 2] ^= 0x40; return b; }, "damaged" },
        { "a later format", f => Forged(f, 4, 3, 0), "format 3" },
        { "a reset in a format before resets", f => Forged(f, 4, 1, 0), "screen action" },
        { "a reset to no heading", f => Forged(f, 65, BitConverter.GetBytes(float.NaN)), "bike resets" },
        { "an unknown mode", f => Forged(f, 16, 9), "mode" },
        { "a bike that is not there", f => Forged(f, 19, 7), "bike" },
        { "upgrades in an unknown form", f => Forged(f, 20, 2), "upgrades" },
        { "an upgrade beyond any step", f => Forged(f, 22, 200), "upgrades" },
        { "a physics step of a second", f => Forged(f, 26, BitConverter.GetBytes(1f)), "physics step" },
        { "a ride of two billion steps", f => Forged(f, 37, 0xff, 0xff, 0xff, 0x7f), "length" },
        { "more steps than its inputs cover", f => Forged(f, 37, 41, 0, 0, 0), "" },
        { "a traffic setting there is not", f => Forged(f, 32, 9), "settings" },
        { "bytes after its end", f => Forged([.. f[..^4], 0, 0, 0, 0, 0], 0), "after its end" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = damage(ReplayFile.Write(Ride()));
        // Assert.Throws wants exactly this type, so an index or overflow error escaping from the
        // reader fails the test. The case with an empty reason accepts any message.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: refused as \"{e.Message}\"");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_too_big_a_folder_or_a_missing_file_is_refused_before_it_is_read()
    {
        using var dir = new TempDir();
        var big = dir.File("big.replay");
        // SetLength gives the file its size, one byte over the limit, without any content being
        // written.
        using (var s = File.Create(big)) s.SetLength(ReplayFile.MaxFileBytes + 1);
        Assert.Contains("more than a replay's", Assert.Throws<ReplayFileException>(() => ReplayFile.Load(big)).Message);
        Directory.CreateDirectory(dir.File("folder.replay"));
        Assert.Contains("not a regular file", Assert.Throws<ReplayFileException>(() => ReplayFile.Load(dir.File("folder.replay"))).Message);
        Assert.Contains("no such file", Assert.Throws<ReplayFileException>(() => ReplayFile.Load(dir.File("none.replay"))).Message);
    }

    [Fact]
    public void A_ride_of_another_version_or_physics_step_is_not_played_and_says_so_in_one_line()
    {
        using var game = new GameFixture(scenes: RideSession.RideScenes());
        // Written and read first, which shows that a file of another version is still readable;
        // turning it down is left to Play.
        var other = ReplayFile.Read(ReplayFile.Write(Ride(version: "0.9.1")));
        Assert.False(ReplaySession.Current.Play(other, "test", out var refusal));
        Assert.Contains("0.9.1", refusal);
        Assert.Contains(GameVersion.Current, refusal);
        // A refusal must leave nothing behind: the player's own store is still in use and no
        // replay is waiting to start.
        Assert.False(EngineContext.Require().Prefs.InScratch, "a refused replay left the store in scratch");
        Assert.Null(ReplaySession.Current.Pending);

        // The current version gets this ride past the version check, so that the step of 0.01 s,
        // where the fixture has 0.02, is what Play names.
        var ride = Ride(version: GameVersion.Current);
        ride.Header.StepSeconds = 0.01f;
        Assert.False(ReplaySession.Current.Play(ride, "test", out refusal));
        Assert.Contains("physics step", refusal);
    }
}
