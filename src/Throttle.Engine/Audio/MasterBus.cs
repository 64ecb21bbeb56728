namespace Throttle.Engine.Audio;

/// <summary>
/// The last stage of the mix: a gentle peak limiter. It looks a couple of milliseconds ahead, so
/// its gain is already down when a peak arrives; it lets go over a tenth of a second, so loud
/// moments are turned down rather than squashed; and a last clamp on the gain of each sample
/// keeps every sample at or below the ceiling whatever comes in. Below the ceiling it passes the
/// sound unchanged (only delayed by the look-ahead). Allocation-free once made: the window's
/// mixer calls it from its own thread for every block.
/// </summary>
public sealed class MasterBus
{
    /// <summary>−1 dBFS: headroom for the conversion to 16 bits and for a player's own processing.</summary>
    public const float DefaultCeiling = 0.891f;

    const int MaxChannels = 8;

    readonly float _ceiling;
    readonly int _lookahead;
    readonly float[] _delay;
    readonly float[] _wanted;
    readonly float _attack;
    readonly float _release;
    int _at;
    float _gain = 1f;

    public MasterBus(int sampleRate = AudioClip.DefaultSampleRate, float ceiling = DefaultCeiling, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.12f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The bus needs a positive sample rate.");
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling is a level above 0, at most full scale.");
        _ceiling = ceiling;
        _lookahead = Math.Max(1, (int)MathF.Round(lookaheadSeconds * sampleRate));
        _delay = new float[_lookahead * MaxChannels];
        _wanted = new float[_lookahead];
        Array.Fill(_wanted, 1f);
        // The gain falls most of the way to a coming peak within the look-ahead, and climbs back slowly.
        _attack = 1f - MathF.Exp(-4f / _lookahead);
        _release = 1f - MathF.Exp(-1f / MathF.Max(1f, releaseSeconds * sampleRate));
    }

    public float Ceiling => _ceiling;

    /// <summary>The gain the limiter applies now (1 while nothing is over the ceiling).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames in place (all channels share one gain, so the image stays put).</summary>
    public void Process(Span<float> frames, int channels)
    {
        if (channels < 1 || channels > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"The bus takes 1 to {MaxChannels} channels.");
        int count = frames.Length / channels;
        for (int f = 0; f < count; f++)
        {
            var frame = frames.Slice(f * channels, channels);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = frame[c];
                // A broken voice must not take the whole mix with it.
                if (!float.IsFinite(x)) frame[c] = x = 0f;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            float wanted = peak > _ceiling ? _ceiling / peak : 1f;

            // The sample leaving the look-ahead now, and the gain its own level allows.
            int slot = _at;
            float leavingWanted = _wanted[slot];
            _wanted[slot] = wanted;
            float lowest = 1f;
            for (int i = 0; i < _wanted.Length; i++) lowest = MathF.Min(lowest, _wanted[i]);
            _gain += (lowest - _gain) * (lowest < _gain ? _attack : _release);
            // Let go completely once all but back: below the ceiling the sound passes untouched.
            if (_gain > 0.9999f && lowest == 1f) _gain = 1f;
            float g = MathF.Min(_gain, leavingWanted);

            int d = slot * channels;
            for (int c = 0; c < channels; c++)
            {
                float leaving = _delay[d + c];
                _delay[d + c] = frame[c];
                frame[c] = leaving * g;
            }
            _at = slot + 1 == _lookahead ? 0 : slot + 1;
        }
    }

    /// <summary>Forgets what is in the look-ahead (a new stream starts from silence).</summary>
    public void Reset()
    {
        Array.Clear(_delay);
        Array.Fill(_wanted, 1f);
        _gain = 1f;
        _at = 0;
    }
}
