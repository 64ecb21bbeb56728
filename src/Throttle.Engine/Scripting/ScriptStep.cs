using Throttle.Engine.Input;
using Throttle.Engine.Routines;

namespace Throttle.Engine.Scripting;

public enum ScriptOp
{
    Wait, Until, Click, PointerDown, PointerUp, Press, Hold, Load, Goto, SetPref, Screenshot, AutoRide,
    ExpectScene, ExpectActive, ExpectInactive, ExpectText, ExpectPref, ExpectValue,
}

public enum CompareOp { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }

/// <summary>One parsed line of a script.</summary>
public sealed class ScriptStep
{
    public required int Line { get; init; }
    public required string Source { get; init; }
    public required ScriptOp Op { get; init; }
    public string Name { get; init; } = "";
    public string Text { get; init; } = "";
    public float Seconds { get; init; }
    public int IntValue { get; init; }
    public double Number { get; init; }
    public Key Key { get; init; }
    public CompareOp Compare { get; init; }

    /// <summary>For `until`: the condition, an expect step.</summary>
    public ScriptStep? Condition { get; init; }

    /// <summary>For `expect value`: component type name and member name.</summary>
    public string ComponentName { get; init; } = "";
    public string MemberName { get; init; } = "";

    public override string ToString() => $"line {Line}: {Source}";
}

/// <summary>A script that cannot be run as written; <see cref="Line"/> is 0 for a problem with the file itself.</summary>
public sealed class ScriptFormatException(int line, string message) : Exception(line > 0 ? $"line {line}: {message}" : message)
{
    public int Line { get; } = line;
}
