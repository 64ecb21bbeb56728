using Throttle.Engine.Audio;

namespace Throttle.Desktop.Audio;

/// <summary>A clip as the bytes of a 16-bit mono WAV file, which raylib decodes from memory.</summary>
internal static class WaveBytes
{
    public static byte[] From(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BitConverter.TryWriteBytes(s[16..], 16);          // fmt chunk size
        BitConverter.TryWriteBytes(s[20..], (short)1);    // PCM
        BitConverter.TryWriteBytes(s[22..], (short)1);    // mono
        BitConverter.TryWriteBytes(s[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(s[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(s[32..], (short)2);    // block align
        BitConverter.TryWriteBytes(s[34..], (short)16);   // bits per sample
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BitConverter.TryWriteBytes(s[(44 + i * 2)..], pcm[i]);
        return bytes;
    }
}
