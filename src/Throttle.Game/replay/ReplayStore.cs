namespace Throttle.Game.Replay;

/// <summary>
/// Where finished rides are kept: the last ride, and each time-lap level's best run (its ghost),
/// in the data folder's "replays" folder, each written whole to a temporary file and moved over
/// the old one, so a crash mid-write never leaves half a replay. Without a data folder (tests,
/// tools) they are kept in memory only.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string LastRideFile = "last-ride.replay";

    sealed class Memory
    {
        public RideRecording? Last;

        /// <summary>
        /// Without a data folder, every best run (they exist nowhere else); with one, only the one last asked for, the
        /// level being ridden: a ride's recording holds a few hundred kilobytes, and keeping every level's for the rest
        /// of the run made the heap grow with each level bettered.
        /// </summary>
        public readonly Dictionary<string, RideRecording> Best = new(StringComparer.Ordinal);
    }

    static void Remember(string name, RideRecording ride)
    {
        if (Folder is not null) Kept.Best.Clear();
        Kept.Best[name] = ride;
    }

    static Memory Kept => Core.RunState<Memory>.Current;

    /// <summary>The last ride finished in this run of the game, if any.</summary>
    public static RideRecording? Last => Kept.Last;

    /// <summary>The file of a time-lap level's best run.</summary>
    public static string BestFileName(Core.EnvironmentKind environment, int level) =>
        $"best-{((int)environment).ToString(System.Globalization.CultureInfo.InvariantCulture)}-{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}.replay";

    public static string? Folder => EngineContext.Require().Options.DataDirectory is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>A finished ride: always the last ride; a completed time-lap level also its best, when it is faster than the one kept.</summary>
    public static void Keep(RideRecording ride)
    {
        Kept.Last = ride;
        var bytes = ReplayFile.Write(ride);
        Save(LastRideFile, bytes);
        if (ride.Header.Mode != Core.GameMode.TimeLap || ride.Header.End != RideEnd.Complete) return;
        var name = BestFileName(ride.Header.Environment, ride.Header.Level);
        var best = LoadBest(ride.Header.Environment, ride.Header.Level, out _);
        if (best is not null && RideTiming.LapSeconds(best) <= RideTiming.LapSeconds(ride)) return;
        Remember(name, ride);
        Save(name, bytes);
    }

    /// <summary>A level's best run: from memory, else from its file; null (and the reason, for one line) when there is none or it cannot be played.</summary>
    public static RideRecording? LoadBest(Core.EnvironmentKind environment, int level, out string? problem)
    {
        problem = null;
        var name = BestFileName(environment, level);
        if (Kept.Best.TryGetValue(name, out var kept)) return kept;
        if (Folder is not { } folder) return null;
        var path = Path.Combine(folder, name);
        if (!File.Exists(path)) return null;
        try
        {
            var ride = ReplayFile.Load(path);
            if (ride.Header.Mode != Core.GameMode.TimeLap || ride.Header.Environment != environment || ride.Header.Level != level || ride.Header.End != RideEnd.Complete)
                throw new ReplayFileException("it is not a finished run of this level");
            if (!ReplaySession.CanPlay(ride.Header, out var refusal)) throw new ReplayFileException(refusal);
            Remember(name, ride);
            return ride;
        }
        catch (ReplayFileException e)
        {
            problem = $"ghost {name}: {e.Message}";
            Log.Warning(problem);
            // Kept aside, never overwritten by the next best: the player (or we) can look at it.
            if (e.Message.StartsWith("this replay was recorded by", StringComparison.Ordinal) || e.Message.Contains("physics step", StringComparison.Ordinal)) return null;
            try { File.Move(path, Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(name)}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}.replay")); }
            catch (Exception moveFailed) when (moveFailed is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    static void Save(string name, byte[] bytes)
    {
        if (Folder is not { } folder) return;
        var path = Path.Combine(folder, name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay {name} not saved: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }
}
