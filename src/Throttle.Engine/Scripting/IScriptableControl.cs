namespace Throttle.Engine.Scripting;

/// <summary>A screen control that scripts can press, hold and release as a player would.</summary>
public interface IScriptableControl
{
    /// <summary>Active in the hierarchy and accepting input.</summary>
    bool CanBeUsed { get; }

    /// <summary>Queues a press and release; the click lands during the next pointer stage.</summary>
    void ScriptClick();

    void ScriptPointerDown();
    void ScriptPointerUp();
}

/// <summary>A component that shows text (screen text fields, labels).</summary>
public interface ITextContent
{
    string Text { get; }
}
