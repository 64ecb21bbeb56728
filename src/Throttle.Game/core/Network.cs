using Throttle.Engine.App;

namespace Throttle.Game.Core;

/// <summary>Whether the network is reachable, as the screens ask it (offline runs read "none").</summary>
public static class Network
{
    sealed class Pin { public NetworkReachability? Value; }

    public static NetworkReachability Reachability => RunState<Pin>.Current.Value ?? App.Reachability;

    public static bool IsReachable => Reachability != NetworkReachability.None;

    /// <summary>Fixes the answer for this run (tests that need a network whatever the machine has); null lifts it.</summary>
    internal static void PinForRun(NetworkReachability? value) => RunState<Pin>.Current.Value = value;
}
