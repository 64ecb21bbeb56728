namespace Throttle.Game.Core;

/// <summary>One time-lap level: its time limit and the patch count at which its finish point is placed.</summary>
public sealed class LevelController : Component
{
    /// <summary>Every level shows the same sentence, whatever the scene gave it.</summary>
    public const string ObjectiveSentence = "Reach Finish point in given time and avoid traffic.";

    public string Objective = "";
    public int MaxLevelTime_Min;
    public int MaxLevelTime_sec;
    /// <summary>Scene data only: nothing reads it.</summary>
    public int speedLimit;
    /// <summary>Road patches passed so far; counted up by the course triggers.</summary>
    public int Current_patch_Counter = 1;
    /// <summary>The count at which the course puts the finish point on the patch it brings in.</summary>
    public int Ending_patch_Counter;

    protected override void OnStart() => Objective = ObjectiveSentence;
}
