/*
 * Pins down the names and start values of the saved settings, and what the PrefsData component
 * does to them. The key list is shared by all three tests and its order carries meaning: one test
 * compares it with the declared fields, another pairs it by index with the expected values. The
 * tests that touch Prefs create a GameFixture first and then read and write through the static
 * Prefs store.
 */
using System.Reflection;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Core;

public sealed class StoredProgressTests
{
    /// <summary>
    /// Keep this in step with GameConstant and with the expected array of the reset test; a key
    /// inserted here shifts every later pair there.
    /// </summary>
    static readonly string[] KeyOrder =
    {
        "TimeLaps_Mode_CurrentLevel", "current_Vehical", "current_Mode", "current_Environment", "Consent",
        "Music", "Sound", "Vibration", "FirstTimeBasicTutorial", "TotalCash",
    };

    [Fact]
    public void Each_key_field_holds_its_own_name_in_the_fixed_order()
    {
        var fields = typeof(GameConstant).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(KeyOrder, fields.Select(f => f.Name).ToArray());
        foreach (var f in fields)
        {
            // IsInitOnly is true for readonly fields and false for const ones, so turning a key
            // into a const fails here as well.
            Assert.True(f.IsInitOnly, $"key {f.Name} can be changed at run time");
            Assert.Equal(f.Name, (string?)f.GetValue(null));
        }
    }

    [Fact]
    public void A_fresh_install_reads_zero_everywhere_so_music_sound_and_vibration_are_on()
    {
        using var game = new GameFixture();
        // The added keys are not fields of GameConstant but are saved under plain strings, and
        // they must start from zero too.
        foreach (var key in KeyOrder.Concat(new[] { "TimeLap_mode_level3", "UnlockMode1", "bike2", "firsttime", "Splash", "SelectedDriveType" }))
            Assert.True(Prefs.Get(key) == 0, $"a fresh store reads {Prefs.Get(key)} for {key}");
    }

    [Fact]
    public void PrefsData_resets_choices_and_switches_settings_off_but_keeps_unlocks()
    {
        using var game = new GameFixture();
        // Seven is neither 0 nor 1, so a key the reset forgot to write cannot pass for one that it
        // did.
        foreach (var key in KeyOrder) Prefs.Set(key, 7);
        Prefs.Set("TimeLap_mode_level4", 1);
        Prefs.Set("UnlockMode2", 1);
        Prefs.Set("bike3", 1);
        Prefs.Set("firsttime", 1);
        Prefs.Set("Splash", 1);
        Prefs.Set("SelectedDriveType", 2);

        // No frame is stepped afterwards, so the reset has to be done by the time AddComponent
        // returns.
        new SceneObject("Prefs").AddComponent<PrefsData>();

        // Paired with KeyOrder by index: the three ones at positions 5 to 7 are Music, Sound and
        // Vibration, where 1 means off. The choices, the consent and the cash go back to 0.
        int[] expected = { 0, 0, 0, 0, 0, 1, 1, 1, 0, 0 };
        for (int i = 0; i < KeyOrder.Length; i++)
            Assert.True(Prefs.Get(KeyOrder[i]) == expected[i], $"after the reset {KeyOrder[i]} reads {Prefs.Get(KeyOrder[i])}, not {expected[i]}");
        foreach (var key in new[] { "TimeLap_mode_level4", "UnlockMode2", "bike3", "firsttime", "Splash" })
            Assert.True(Prefs.Get(key) == 1, $"the reset lost {key}");
        Assert.Equal(2, Prefs.Get("SelectedDriveType"));
    }
}
