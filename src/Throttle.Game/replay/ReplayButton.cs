namespace Throttle.Game.Replay;

/// <summary>What the result panels' Replay buttons do: the ride just finished, played again.</summary>
public static class ReplayButton
{
    public static void PlayLast()
    {
        if (ReplayStore.Last is not { } last)
        {
            Log.Warning("replay: there is no finished ride to play");
            return;
        }
        Time.TimeScale = 1f;
        if (!ReplaySession.Current.Play(last, "LAST RIDE", out var refusal)) Log.Warning("replay: " + refusal);
    }
}
