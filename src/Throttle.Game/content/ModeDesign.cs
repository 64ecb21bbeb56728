using Throttle.Game.Core;

namespace Throttle.Game.Content;

/// <summary>How one mode presents itself: its card on the mode panel, its ride's objective card and its root in the ride scene.</summary>
public sealed record ModeDesign(GameMode Mode, string Id, string Title, string Line, string RideTitle, string Objective)
{
    /// <summary>The mode panel's button for this mode ("TimeLaps_Btn").</summary>
    public string ButtonName => Id + "_Btn";

    /// <summary>The mode's root in a ride scene ("Mode_TimeLaps").</summary>
    public string RootName => "Mode_" + Id;

    /// <summary>Every mode, in code order.</summary>
    public static readonly IReadOnlyList<ModeDesign> All = new ModeDesign[]
    {
        // A time-lap level's objective is its level record's own sentence.
        new(GameMode.TimeLap, "TimeLaps", "Time laps", "Ten timed levels. Beat the clock to the finish.", "TIME LAPS", LevelController.ObjectiveSentence),
        new(GameMode.PoliceChase, "PoliceChase", "Police chase", "The police wake up as you pass. Don't get busted.", "POLICE CHASE", "Outrun the police and don't get busted."),
        new(GameMode.Endless, "Endless", "Endless", "No finish, no clock. Ride as far as the fuel lets you.", "ENDLESS RIDE", "Ride as far as you can and keep your tank topped up."),
    };

    public static ModeDesign For(GameMode mode) => All[(uint)mode < (uint)All.Count ? (int)mode : 0];
}
