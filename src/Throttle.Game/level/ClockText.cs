using System.Globalization;

namespace Throttle.Game.Level;

/// <summary>The level clock's two texts, "1 :" and "07", made once so the clock allocates nothing while it runs.</summary>
public static class ClockText
{
    const int Cached = 100;

    static readonly string[] MinuteTexts = Make(i => i.ToString(CultureInfo.InvariantCulture) + " :");
    static readonly string[] SecondTexts = Make(i => i.ToString("D2", CultureInfo.InvariantCulture));

    /// <summary>Minutes in decimal followed by " :".</summary>
    public static string Minutes(int minutes) =>
        (uint)minutes < Cached ? MinuteTexts[minutes] : minutes.ToString(CultureInfo.InvariantCulture) + " :";

    /// <summary>Seconds as at least two digits ("07", "59", "90").</summary>
    public static string Seconds(int seconds) =>
        (uint)seconds < Cached ? SecondTexts[seconds] : seconds.ToString("D2", CultureInfo.InvariantCulture);

    static string[] Make(Func<int, string> text)
    {
        var all = new string[Cached];
        for (int i = 0; i < Cached; i++) all[i] = text(i);
        return all;
    }
}
