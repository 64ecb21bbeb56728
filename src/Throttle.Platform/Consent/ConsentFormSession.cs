namespace Throttle.Platform.Consent;

/// <summary>The consent form while it is on screen: the player allows personalised ads or declines them.</summary>
public sealed class ConsentFormSession
{
    readonly Action<bool> _onAnswer;

    internal ConsentFormSession(Action<bool> onAnswer) => _onAnswer = onAnswer;

    public bool IsAnswered { get; private set; }

    /// <summary>Either answer dismisses the form; <paramref name="personalised"/> says which one it was.</summary>
    public void Answer(bool personalised)
    {
        if (IsAnswered) return;
        IsAnswered = true;
        _onAnswer(personalised);
    }
}
