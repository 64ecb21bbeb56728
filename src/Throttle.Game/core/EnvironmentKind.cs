namespace Throttle.Game.Core;

/// <summary>The roads a ride can take. The values are the codes kept under "current_Environment" and the order of the environment roots.</summary>
public enum EnvironmentKind
{
    Desert = 0,
    City = 1,
    Highway = 2,
}

public static class EnvironmentKinds
{
    /// <summary>Every environment, in code order.</summary>
    public static readonly IReadOnlyList<EnvironmentKind> All = new[] { EnvironmentKind.Desert, EnvironmentKind.City, EnvironmentKind.Highway };

    /// <summary>Whether <paramref name="kind"/> is one of the environments (a damaged store can hold any code).</summary>
    public static bool IsKnown(EnvironmentKind kind) => (uint)kind < (uint)All.Count;

    /// <summary>The debug line written when the environment's sky or materials go on.</summary>
    public static string LogName(EnvironmentKind kind) => kind switch
    {
        EnvironmentKind.Desert => "Desert",
        EnvironmentKind.City => "city",
        EnvironmentKind.Highway => "Highway",
        _ => "environment " + (int)kind,
    };
}
