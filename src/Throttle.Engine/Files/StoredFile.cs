using System.Globalization;

namespace Throttle.Engine.Files;

public enum StoredFileStatus
{
    Missing,
    Ok,
    /// <summary>A directory, pipe, device or socket sits at the path; it was not opened.</summary>
    NotAFile,
    TooLarge,
    Unreadable,
}

/// <summary>The outcome of <see cref="StoredFile.Read"/>: the bytes, or why there are none.</summary>
public readonly record struct StoredFileRead(StoredFileStatus Status, byte[] Bytes, string? Problem, FileKind Kind)
{
    public bool Ok => Status == StoredFileStatus.Ok;
}

/// <summary>
/// Reading and keeping aside the small files the game keeps between runs (preferences, consent, scripts):
/// regular files only, never more than a limit, and a damaged file moved aside under a dated name rather
/// than overwritten.
/// </summary>
public static class StoredFile
{
    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static StoredFileRead Read(string path, int maxBytes)
    {
        var kind = FileProbe.KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                return new(StoredFileStatus.Missing, [], null, kind);
            case FileKind.Directory or FileKind.Pipe or FileKind.Device or FileKind.Socket:
                return new(StoredFileStatus.NotAFile, [], $"{FileProbe.Describe(kind)}, not a file", kind);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // Read up to one byte past the limit rather than trusting the length: the file may be growing.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
                return new(StoredFileStatus.TooLarge, [], $"larger than {Size(maxBytes)}", FileKind.Regular);
            Array.Resize(ref buffer, total);
            return new(StoredFileStatus.Ok, buffer, null, FileKind.Regular);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(StoredFileStatus.Missing, [], null, FileKind.Missing);
        }
        catch (PathTooLongException)
        {
            return new(StoredFileStatus.Unreadable, [], "unreadable: a name in its path is longer than the file system allows", kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(StoredFileStatus.Unreadable, [], $"unreadable: {e.Message}", kind);
        }
    }

    /// <summary>
    /// Moves a damaged file to <c>{stem}.damaged-yyyyMMdd-HHmmss.json</c> (or -2, -3 ... in the same second)
    /// beside it. Returns the new path, or null with <paramref name="error"/> when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path, string stem, out string? error) => KeepUnderDatedName(path, stem, keepOriginal: false, out error);

    /// <summary>
    /// Like <see cref="KeepAside"/>, but the damaged file also stays where it is: a second name for it (a hard
    /// link, or a copy where links are not possible), so something can be swapped in over it without a moment
    /// when neither the old nor the new file is there. Returns the new path, or null with <paramref name="error"/>.
    /// </summary>
    public static string? KeepCopyAside(string path, string stem, out string? error) => KeepUnderDatedName(path, stem, keepOriginal: true, out error);

    static string? KeepUnderDatedName(string path, string stem, bool keepOriginal, out string? error)
    {
        var directory = Path.GetDirectoryName(path)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var name = attempt == 1 ? $"{stem}.damaged-{stamp}.json" : $"{stem}.damaged-{stamp}-{attempt}.json";
            var target = Path.Combine(directory, name);
            if (File.Exists(target)) continue;
            try
            {
                if (!keepOriginal) File.Move(path, target, overwrite: false);
                else if (!FileLink.TryCreate(path, target, out var problem))
                {
                    if (problem == FileLink.Problem.Exists) throw new IOException($"{target} is in the way");
                    File.Copy(path, target, overwrite: false);
                }
                error = null;
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Lost a race for the name; take the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free file name";
        return null;
    }

    /// <summary>"64 KiB", "1 MiB".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";
}
