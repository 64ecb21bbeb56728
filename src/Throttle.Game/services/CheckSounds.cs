using Throttle.Engine.Audio;

namespace Throttle.Game.Services;

/// <summary>Switches the audio source on its own object with the sound setting.</summary>
public sealed class CheckSounds : Component
{
    protected override void OnStart() => Refresh();

    public void Refresh() => SetSource(Prefs.Get(Core.GameConstant.Sound) != 1);

    public void ON() => SetSource(true);

    public void Off() => SetSource(false);

    void SetSource(bool on)
    {
        var source = GetComponent<AudioSource>();
        if (source is not null) source.Enabled = on;
    }
}
