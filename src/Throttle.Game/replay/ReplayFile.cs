using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Throttle.Game.Core;

namespace Throttle.Game.Replay;

/// <summary>
/// The replay file: a small binary format of numbers only. Nothing in it names a file, a type or
/// anything else to load; every count and value is checked against its bounds and against the
/// bytes there are before it is used, and a checksum over the whole file catches damage. A file
/// that fails any check is refused with one line (<see cref="ReplayFileException"/>) and nothing
/// of it is played.
/// <code>
/// "THRR" · format u16 · version (u8 length, ASCII) · seed i32 · mode, environment, level, bike u8 ·
/// upgrades (u8 format, u8 length, bytes) · step f32 · tutorial, drive type, traffic u8 · first step i32 · steps i32 · end u8 · end step i32 ·
/// distance f32 · coins i32 · overtakes i32 · events (varint count; varint step, u8 kind, [f32 heading of a reset]) ·
/// input runs (varint count; u8 flags, varint length, [f32 accel], [f32 steer]) ·
/// poses (varint count; 7 × f32) · CRC-32 of all before it
/// </code>
/// </summary>
public static class ReplayFile
{
    public const uint Magic = 0x52524854; // "THRR" read little-endian
    /// <summary>2 added the bike's reset (with its heading); a file of format 1 has none and reads as it is.</summary>
    public const ushort Format = 2;

    /// <summary>The upgrade block's own format: 1 is one byte per upgrade kind, in the kinds' order, each its step.</summary>
    public const byte UpgradeFormat = RideUpgrades.Format;

    /// <summary>A replay file larger than this is refused unread: an hour of riding is far less.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The longest ride a file may hold: two hours of steps.</summary>
    public const int MaxSteps = 2 * 60 * 60 * 50;

    const int MaxVersionLength = 64;
    const int MaxUpgradeBytes = 32;
    // A reset every two seconds (as often as the reset key works) over the longest ride, and more.
    const int MaxEvents = 8192;

    const byte SameAccel = 0x10, SameSteer = 0x20;

    public static byte[] Write(RideRecording recording)
    {
        using var stream = new MemoryStream(16 * 1024 + recording.RunCount * 10 + recording.PoseCount * 28);
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            var h = recording.Header;
            w.Write(Magic);
            w.Write(Format);
            var version = Encoding.ASCII.GetBytes(Printable(h.GameVersion ?? "", MaxVersionLength));
            w.Write((byte)version.Length);
            w.Write(version);
            w.Write(h.Seed);
            w.Write((byte)h.Mode);
            w.Write((byte)h.Environment);
            w.Write((byte)h.Level);
            w.Write((byte)h.Bike);
            var upgrades = h.Upgrades ?? Array.Empty<byte>();
            w.Write(UpgradeFormat);
            w.Write((byte)Math.Min(upgrades.Length, MaxUpgradeBytes));
            w.Write(upgrades, 0, Math.Min(upgrades.Length, MaxUpgradeBytes));
            w.Write(h.StepSeconds);
            w.Write((byte)(h.TutorialShown ? 1 : 0));
            w.Write((byte)h.DriveType);
            w.Write((byte)h.TrafficDensity);
            w.Write(recording.FirstStep);
            w.Write(recording.Steps);
            w.Write((byte)h.End);
            w.Write(h.EndStep);
            w.Write(h.Distance);
            w.Write(h.Coins);
            w.Write(h.CloseOvertakes);

            var events = recording.Events;
            w.Write7BitEncodedInt(Math.Min(events.Count, MaxEvents));
            for (int i = 0; i < events.Count && i < MaxEvents; i++)
            {
                w.Write7BitEncodedInt(events[i].Step);
                w.Write((byte)events[i].Kind);
                if (events[i].Kind == RideEventKind.BikeReset) w.Write(events[i].Value);
            }

            w.Write7BitEncodedInt(recording.RunCount);
            RideInput previous = default;
            for (int i = 0; i < recording.RunCount; i++)
            {
                var (input, length) = recording.Run(i);
                byte flags = (byte)input.Flags;
                bool sameAccel = i > 0 && input.Accel.Equals(previous.Accel);
                bool sameSteer = i > 0 && input.Steer.Equals(previous.Steer);
                if (sameAccel) flags |= SameAccel;
                if (sameSteer) flags |= SameSteer;
                w.Write(flags);
                w.Write7BitEncodedInt(length);
                if (!sameAccel) w.Write(input.Accel);
                if (!sameSteer) w.Write(input.Steer);
                previous = input;
            }

            w.Write7BitEncodedInt(recording.PoseCount);
            for (int i = 0; i < recording.PoseCount; i++)
            {
                var (p, q) = recording.Pose(i);
                w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
                w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
            }
        }
        uint crc = Crc32.Of(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        stream.Write(tail);
        return stream.ToArray();
    }

    /// <summary>Reads a replay file: only a regular file (never a pipe or a device) of at most <see cref="MaxFileBytes"/>.</summary>
    public static RideRecording Load(string path)
    {
        var read = Throttle.Engine.Files.StoredFile.Read(path, MaxFileBytes);
        return read.Status switch
        {
            Throttle.Engine.Files.StoredFileStatus.Ok => Read(read.Bytes),
            Throttle.Engine.Files.StoredFileStatus.Missing => throw new ReplayFileException("there is no such file"),
            Throttle.Engine.Files.StoredFileStatus.NotAFile => throw new ReplayFileException($"it is not a regular file ({read.Problem})"),
            Throttle.Engine.Files.StoredFileStatus.TooLarge => throw new ReplayFileException($"it is more than a replay's {MaxFileBytes} bytes"),
            _ => throw new ReplayFileException("it cannot be read: " + read.Problem),
        };
    }

    public static RideRecording Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFileException($"it is more than a replay's {MaxFileBytes} bytes");
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) throw new ReplayFileException("it is not a replay");
        var r = new Reader(bytes[..^4]);
        r.Skip(4);
        int format = r.U16();
        if (format != Format && format != 1) throw new ReplayFileException($"it is in replay format {format}, which this version does not read");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (stored != Crc32.Of(bytes[..^4])) throw new ReplayFileException("it is damaged (its checksum does not match)");

        var header = new RideHeader();
        int versionLength = r.U8();
        if (versionLength > MaxVersionLength) throw new ReplayFileException("its version is too long");
        header.GameVersion = Printable(Encoding.ASCII.GetString(r.Bytes(versionLength)), MaxVersionLength);
        header.Seed = r.I32();
        header.Mode = (GameMode)r.U8();
        header.Environment = (EnvironmentKind)r.U8();
        header.Level = r.U8();
        header.Bike = r.U8();
        if (!Enum.IsDefined(header.Mode)) throw new ReplayFileException("its mode is unknown");
        if (!EnvironmentKinds.IsKnown(header.Environment)) throw new ReplayFileException("its road is unknown");
        if (header.Level > 9 || header.Mode != GameMode.TimeLap && header.Level != 0) throw new ReplayFileException("its level is out of range");
        if (header.Bike > 3) throw new ReplayFileException("its bike is out of range");
        int upgradeFormat = r.U8();
        int upgradeLength = r.U8();
        if (upgradeFormat != UpgradeFormat || upgradeLength != RideUpgrades.Count) throw new ReplayFileException("its bike upgrades are in a form this version does not know");
        header.Upgrades = r.Bytes(upgradeLength).ToArray();
        foreach (byte step in header.Upgrades)
            if (step > RideUpgrades.MostSteps) throw new ReplayFileException("its bike upgrades are out of range");
        header.StepSeconds = r.F32();
        if (!(header.StepSeconds >= 0.001f && header.StepSeconds <= 0.1f)) throw new ReplayFileException("its physics step is out of range");

        int tutorial = r.U8();
        header.DriveType = r.U8();
        header.TrafficDensity = r.U8();
        if (tutorial > 1 || header.DriveType > 3 || header.TrafficDensity > 2) throw new ReplayFileException("its ride settings are out of range");
        header.TutorialShown = tutorial == 1;

        var recording = new RideRecording();
        int firstStep = r.I32();
        int steps = r.I32();
        if (firstStep < 0 || firstStep > MaxSteps || steps < 0 || steps > MaxSteps) throw new ReplayFileException("its length is out of range");
        header.End = (RideEnd)r.U8();
        if (!Enum.IsDefined(header.End)) throw new ReplayFileException("its ending is unknown");
        header.EndStep = r.I32();
        header.Distance = r.F32();
        header.Coins = r.I32();
        header.CloseOvertakes = r.I32();
        if (header.EndStep < 0 || header.EndStep > MaxSteps + firstStep || !float.IsFinite(header.Distance) || header.Distance < 0f || header.Coins < 0 || header.CloseOvertakes < 0)
            throw new ReplayFileException("its result is out of range");
        recording.Reset(header);
        recording.FirstStep = firstStep;

        int events = r.Count(MaxEvents, 2);
        int lastStep = 0;
        for (int i = 0; i < events; i++)
        {
            int step = r.VarInt();
            var kind = (RideEventKind)r.U8();
            if (!Enum.IsDefined(kind) || kind == RideEventKind.BikeReset && format < 2) throw new ReplayFileException("it holds an unknown screen action");
            if (step < lastStep || step > firstStep + steps) throw new ReplayFileException("its screen actions are out of order");
            float value = 0f;
            if (kind == RideEventKind.BikeReset)
            {
                value = r.F32();
                if (!(MathF.Abs(value) <= 720f)) throw new ReplayFileException("its bike resets are damaged");
            }
            lastStep = step;
            recording.AddEvent(step, kind, value);
        }

        int runs = r.Count(steps, 2);
        int covered = 0;
        RideInput previous = default;
        for (int i = 0; i < runs; i++)
        {
            byte flags = r.U8();
            if ((flags & ~(SameAccel | SameSteer | (byte)RideInputFlags.All)) != 0) throw new ReplayFileException("its inputs are damaged");
            int length = r.VarInt();
            if (length < 1 || length > steps - covered) throw new ReplayFileException("its inputs do not add up to its length");
            bool sameAccel = (flags & SameAccel) != 0, sameSteer = (flags & SameSteer) != 0;
            if (i == 0 && (sameAccel || sameSteer)) throw new ReplayFileException("its inputs are damaged");
            float accel = sameAccel ? previous.Accel : r.F32();
            float steer = sameSteer ? previous.Steer : r.F32();
            if (!(accel >= -1f && accel <= 1f) || !(steer >= -1f && steer <= 1f)) throw new ReplayFileException("its inputs are out of range");
            var input = new RideInput(accel, steer, (RideInputFlags)(flags & (byte)RideInputFlags.All));
            recording.AddInput(input, length);
            covered += length;
            previous = input;
        }
        if (covered != steps) throw new ReplayFileException("its inputs do not add up to its length");
        recording.SetSteps(steps);

        int expectedPoses = (steps + RideRecording.PoseEverySteps - 1) / RideRecording.PoseEverySteps;
        int poses = r.Count(expectedPoses, 28);
        if (poses != expectedPoses) throw new ReplayFileException("its bike track does not match its length");
        for (int i = 0; i < poses; i++)
        {
            var p = new Vector3(r.F32(), r.F32(), r.F32());
            var q = new Quaternion(r.F32(), r.F32(), r.F32(), r.F32());
            if (!float.IsFinite(p.X + p.Y + p.Z) || MathF.Abs(p.X) > 1e6f || MathF.Abs(p.Y) > 1e6f || MathF.Abs(p.Z) > 1e7f
                || !float.IsFinite(q.LengthSquared()) || MathF.Abs(q.LengthSquared() - 1f) > 0.01f)
                throw new ReplayFileException("its bike track is damaged");
            recording.AddPose(p, q);
        }
        if (!r.AtEnd) throw new ReplayFileException("it has bytes after its end");
        return recording;
    }

    /// <summary>The checksum the file ends with, over all the bytes before it.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes) => Crc32.Of(bytes);

    /// <summary>Printable ASCII only, cut to a length: a version read from a file goes into one line of text.</summary>
    static string Printable(string text, int max)
    {
        var b = new StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            if (b.Length == max) break;
            b.Append(c >= ' ' && c < 0x7f ? c : '?');
        }
        return b.ToString();
    }

    /// <summary>Reads little-endian numbers, refusing any read past the end.</summary>
    ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> _bytes = bytes;
        int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || n > _bytes.Length - _at) throw new ReplayFileException("it is cut off");
            var s = _bytes.Slice(_at, n);
            _at += n;
            return s;
        }

        public void Skip(int n) => Take(n);
        public ReadOnlySpan<byte> Bytes(int n) => Take(n);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public int VarInt()
        {
            int value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = U8();
                value |= (b & 0x7f) << shift;
                if ((b & 0x80) == 0)
                {
                    if (value < 0) break;
                    return value;
                }
            }
            throw new ReplayFileException("it holds a number out of range");
        }

        /// <summary>A count of items of at least <paramref name="minBytes"/> each: no more than <paramref name="max"/>, nor than the bytes left could hold.</summary>
        public int Count(int max, int minBytes)
        {
            int n = VarInt();
            if (n > max || (long)n * minBytes > _bytes.Length - _at) throw new ReplayFileException("it holds a count out of range");
            return n;
        }
    }
}

/// <summary>A replay file that cannot be played, and why, in words for one line.</summary>
public sealed class ReplayFileException(string reason) : Exception(reason);

/// <summary>CRC-32 (the common polynomial), for the replay file's checksum.</summary>
static class Crc32
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xff] ^ (c >> 8);
        return ~c;
    }
}
