/*
 * Tests the switches that GameManager offers for ending or pausing a ride, and the lifetimes of
 * the objects behind them. RideScene builds a minimal scene in which CanvasManager is the
 * directory through which panels and HUD are found, and Ride wraps it in a fixture with an empty
 * Menu scene to leave to. GameManager persists across loads while CanvasManager belongs to its
 * scene, so a switch can be called when there is no directory. Most tests run one frame first to
 * let the scene's start-up finish.
 */
using Throttle.Engine.Audio;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Core;

public sealed class RideStateTests
{
    /// <summary>A gameplay scene as the switches see it: a GameManager, the directory, the canvas with three hidden panels and the HUD.</summary>
    static void RideScene(Scene scene)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        var gpc = new SceneObject("GamePlayCanvas");
        var fail = new SceneObject("LevelFailPanel", gpc.Transform).AddComponent<LevelFailPanel>();
        // Counts how often the fail panel is enabled, which the repeated-fail test reads. It sits
        // on the panel's own object so that it follows the panel's state.
        fail.Object.AddComponent<EnableProbe>();
        var complete = new SceneObject("LevelCompletePanel", gpc.Transform).AddComponent<LevelCompletePanel>();
        var pause = new SceneObject("LevelPausePanel", gpc.Transform).AddComponent<LevelPausePanel>();
        // The panels are hidden before the canvas refers to them, so a panel seen active later was
        // opened by a switch.
        foreach (var p in new Component[] { fail, complete, pause }) p.Object.SetActive(false);
        var canvas = gpc.AddComponent<GamePlayCanvas>(g => { g.levelFailPanel = fail; g.levelCompletePanel = complete; g.levelPausePanel = pause; });
        // The canvas is handed over switched off and the HUD switched on, the reverse of what the
        // opening test expects, so that test proves start-up changed both.
        gpc.SetActive(false);
        var hud = new SceneObject("BikeCanvas").AddComponent<BikeCanvas>();
        // Wired last because it needs both the canvas and the HUD. The callback fills its
        // references as the component is added.
        new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => { c.GamePlayCanvas = canvas; c.bikeCanvas = hud; });
    }

    /// <summary>
    /// Ride is listed first and is the scene the fixture opens with; Menu does nothing and exists
    /// only as somewhere to go.
    /// </summary>
    static GameFixture Ride() => new(scenes: new (string, Action<Scene>)[] { ("Ride", RideScene), ("Menu", _ => { }) });

    [Fact]
    public void A_ride_scene_opens_with_the_canvas_shown_and_the_hud_hidden()
    {
        using var game = Ride();
        game.Frames(1);
        Assert.True(game.Find("GamePlayCanvas").ActiveInHierarchy, "the gameplay canvas is hidden at the start of a ride");
        Assert.False(game.Find("BikeCanvas").ActiveInHierarchy, "the ride HUD shows before the objective's OK");
    }

    [Theory]
    [InlineData("complete", "LevelCompletePanel")]
    [InlineData("pause", "LevelPausePanel")]
    [InlineData("fail", "LevelFailPanel")]
    public void Each_switch_shows_its_panel_and_hides_the_hud_without_touching_flags_or_time(string which, string panel)
    {
        using var game = Ride();
        game.Frames(1);
        // Start-up hides the HUD, so it is shown again here; otherwise the check that the switch
        // hides it would pass without the switch doing anything.
        game.Find("BikeCanvas").SetActive(true);
        var gm = GameManager.Instance!;
        switch (which)
        {
            case "complete": gm.LevelComplete(); break;
            case "pause": gm.LevelPause(); break;
            default: gm.LevelFail(); break;
        }
        Assert.True(game.Find(panel).ActiveInHierarchy, $"{which} did not show {panel}");
        // Checks ActiveSelf for the other two panels, so a panel wrongly switched on is caught
        // even if a parent were hiding it.
        foreach (var other in new[] { "LevelCompletePanel", "LevelPausePanel", "LevelFailPanel" }.Where(p => p != panel))
            Assert.False(game.Find(other).ActiveSelf, $"{which} also showed {other}");
        Assert.False(game.Find("BikeCanvas").ActiveInHierarchy, $"{which} left the ride HUD up");
        Assert.Equal(1f, Time.TimeScale);
        // The pause panel's own opening marks the ride paused; the switch itself sets nothing.
        Assert.False(gm.IsLevelComplete || gm.IsLevelFail || (gm.IsLevelPause && which != "pause"), $"{which} set a ride flag");
    }

    [Fact]
    public void Reloading_keeps_the_first_game_manager_and_registers_the_new_scenes_directory()
    {
        using var game = Ride();
        game.Frames(1);
        var first = GameManager.Instance!;
        var firstCanvases = CanvasManager.Instance!;
        // A mark on the surviving object: if a reload reset the state, this would be false again
        // afterwards.
        first.isplayfirstlevel = true;

        game.Context.SceneManager.Load("Ride");
        game.Frames(2);

        Assert.Same(first, GameManager.Instance);
        Assert.True(GameManager.Instance!.isplayfirstlevel, "the ride state was reset by a reload");
        var managers = new List<GameManager>();
        // Inactive objects are searched too, so a duplicate manager that was merely switched off
        // would still break the count of one.
        Scenes.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.NotNull(CanvasManager.Instance);
        Assert.NotSame(firstCanvases, CanvasManager.Instance);
        // The reference held here outlives the scene object, so IsAlive is what shows that the old
        // directory was destroyed.
        Assert.False(firstCanvases.IsAlive);
    }

    [Fact]
    public void A_second_directory_in_one_scene_removes_itself()
    {
        using var game = Ride();
        var first = CanvasManager.Instance;
        var copy = new SceneObject("Copy").AddComponent<CanvasManager>();
        // The frame gives the removal time to take effect before IsAlive is read.
        game.Frames(1);
        Assert.Same(first, CanvasManager.Instance);
        Assert.False(copy.Object.IsAlive, "a second canvas directory stayed in the scene");
    }

    [Fact]
    public void A_switch_arriving_after_the_ride_scene_was_left_does_nothing()
    {
        using var game = Ride();
        game.Frames(1);
        var gm = GameManager.Instance!;
        game.Context.SceneManager.Load("Menu");
        game.Frames(1);
        Assert.Null(CanvasManager.Instance);
        // The manager taken before the load is still usable, but the directory is now null. Both
        // calls must return without throwing, open nothing and leave the active scene alone.
        gm.LevelFail();
        gm.LevelComplete();
        game.Frames(1);
        Assert.Equal("Menu", game.ActiveScene);
    }

    [Fact]
    public void A_second_fail_while_the_fail_panel_shows_changes_nothing()
    {
        using var game = Ride();
        game.Frames(1);
        var gm = GameManager.Instance!;
        gm.LevelFail();
        gm.LevelFail();
        var panel = game.Find("LevelFailPanel");
        Assert.True(panel.ActiveInHierarchy);
        // A visible panel alone would not reveal a second opening; the probe's count of exactly
        // one does.
        Assert.True(panel.GetComponent<EnableProbe>()!.Enables == 1, "the fail panel's opening ran twice");
    }

    [Fact]
    public void The_freeze_overlay_stops_time_and_sound_until_released()
    {
        using var game = Ride();
        game.Frames(1);
        var overlay = new SceneObject("HoldUp");
        // Switched off before HoldUp is added, so that the overlay's opening happens at
        // SetActive(true) below, as it would in a ride.
        overlay.SetActive(false);
        var hold = overlay.AddComponent<HoldUp>();
        overlay.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause, "sound plays on under the freeze overlay");
        Assert.True(GameManager.Instance!.IsLevelPause);

        // Releasing undoes all three effects of opening: time scale back to 1, sound on and the
        // pause flag cleared. It also hides the overlay.
        hold.Onbtn();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(GameManager.Instance.IsLevelPause);
        Assert.False(overlay.ActiveSelf, "the overlay stayed up after its release button");
    }

    [Fact]
    public void The_terrain_marker_switches_itself_off_but_not_its_object()
    {
        using var game = new GameFixture();
        var terrain = new SceneObject("Terrain").AddComponent<GSDTerrain>();
        game.Frames(1);
        // Only the component is disabled. Its object must stay active, or whatever else hangs on
        // it would go off too.
        Assert.False(terrain.Enabled);
        Assert.True(terrain.Object.ActiveSelf);
    }
}
