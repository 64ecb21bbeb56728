/*
 * Checks how paths are sorted into kinds and how StoredFile reads with a size limit. The first
 * test builds one kind of file system entry per case and asks FileProbe about it, and the second
 * reads a known file with limits around its exact size. Entries live in a temporary directory that
 * Dispose deletes, except for the device files of the system.
 */
namespace Throttle.Engine.Tests.Files;

using Throttle.Engine.Files;
using Throttle.Engine.Tests.Support;

public sealed class FileProbeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("throttle-probe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("file", FileKind.Regular)]
    [InlineData("link to a file", FileKind.Regular)]
    [InlineData("directory", FileKind.Directory)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("under a file", FileKind.Missing)]
    [InlineData("named pipe", FileKind.Pipe)]
    [InlineData("/dev/null", FileKind.Device)]
    public void Kinds_are_told_apart_without_opening_anything(string what, FileKind expected)
    {
        // .NET alone calls pipes and devices files; the distinction is made on Linux.
        if (!OperatingSystem.IsLinux() && expected is FileKind.Pipe or FileKind.Device) return;
        var path = Path.Combine(_dir, "x");
        switch (what)
        {
            case "file": File.WriteAllText(path, "x"); break;
            // The probe has to follow the link and report the kind of its target.
            case "link to a file": File.WriteAllText(path + ".target", "x"); File.CreateSymbolicLink(path, path + ".target"); break;
            case "directory": Directory.CreateDirectory(path); break;
            // The parent is a regular file, so nothing can exist below it, and the path counts as
            // missing instead of raising an error.
            case "under a file": File.WriteAllText(path, "x"); path = Path.Combine(path, "y"); break;
            // Opening a pipe for reading can block until a writer appears, so a probe that opened
            // it could hang here.
            case "named pipe": Fifo.Make(path); break;
            case "/dev/null": path = what; break;
        }
        Assert.Equal(expected, FileProbe.KindOf(path));
    }

    [Fact]
    public void Reads_stop_at_the_limit_and_refuse_what_is_not_a_file()
    {
        var path = Path.Combine(_dir, "data");
        File.WriteAllBytes(path, new byte[10_000]);
        // The limit is inclusive: 10,000 bytes fit a limit of 10,000, and one less gives TooLarge.
        Assert.Equal(StoredFileStatus.Ok, StoredFile.Read(path, 10_000).Status);
        Assert.Equal(10_000, StoredFile.Read(path, 10_000).Bytes.Length);
        Assert.Equal(StoredFileStatus.TooLarge, StoredFile.Read(path, 9_999).Status);
        Assert.Equal(StoredFileStatus.Missing, StoredFile.Read(path + ".none", 10).Status);
        Assert.Equal(StoredFileStatus.NotAFile, StoredFile.Read(_dir, 10).Status);
        // This device delivers bytes without end, so it has to be refused by its kind and not by
        // its length.
        if (OperatingSystem.IsLinux()) Assert.Equal(StoredFileStatus.NotAFile, StoredFile.Read("/dev/zero", 10).Status);
    }
}
