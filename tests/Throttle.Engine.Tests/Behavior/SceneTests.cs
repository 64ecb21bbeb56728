/*
 * Checks scene loading, objects kept across loads and the searches through Scenes. Two singleton
 * components carry the load tests: Service keeps its object alive across loads, while PerScene
 * goes with its scene. Scenes.Load only makes a request, which is carried out when a frame is
 * stepped, whereas LoadImmediately takes effect inside the call, so tests step at least one frame
 * after Load before checking.
 */
namespace Throttle.Engine.Tests.Behavior;

using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;

public class SceneTests
{
    /// <summary>A keep-first singleton: a later copy removes itself while a live one exists.</summary>
    sealed class Service : Component
    {
        /// <summary>
        /// Static, so it can still refer to a component from an unloaded scene; hence the IsAlive
        /// test in OnCreate.
        /// </summary>
        public static Service? Instance;
        public int State;
        protected override void OnCreate()
        {
            // Returns before registering, because Destroy is deferred and the duplicate must not
            // replace the live instance in the meantime.
            if (Instance is { IsAlive: true } && Instance != this) { Object.Destroy(); return; }
            Instance = this;
            Object.KeepAcrossLoads();
        }
    }

    /// <summary>
    /// Uses the same guard as Service but does not keep its object, so its instance dies with the
    /// scene.
    /// </summary>
    sealed class PerScene : Component
    {
        public static PerScene? Instance;
        protected override void OnCreate()
        {
            if (Instance is { IsAlive: true } && Instance != this) { Object.Destroy(); return; }
            Instance = this;
        }
    }

    /// <summary>
    /// The order of adding fixes the build index: Boot is 0 and Ride is 1.
    /// </summary>
    static SceneCatalog Catalog() => new SceneCatalog()
        .Add("Boot", _ => new SceneObject("Service").AddComponent<Service>())
        .Add("Ride", _ =>
        {
            new SceneObject("Service").AddComponent<Service>();
            new SceneObject("Directory").AddComponent<PerScene>();
        });

    [Fact]
    public void Kept_objects_and_their_state_survive_reloads_and_duplicates_remove_themselves()
    {
        using var f = new EngineFixture(Catalog());
        f.Context.SceneManager.LoadImmediately(0);
        var service = Service.Instance!;
        service.State = 42;

        // The first round goes from Boot to Ride and the second reloads Ride over itself; both
        // build another Service.
        for (int i = 0; i < 2; i++)
        {
            Scenes.Load("Ride");
            // The first frame performs the load at its end, and the second gives the duplicate's
            // deferred destruction time to happen.
            f.Frames(2);
            Assert.Same(service, Service.Instance);
            Assert.True(service.IsAlive);
            Assert.Equal(42, service.State);
        }
        var all = new List<Service>();
        // Inactive objects are included, so a duplicate that was only switched off would still be
        // counted.
        Scenes.FindAll(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void A_per_scene_singleton_of_an_unloaded_scene_counts_as_absent()
    {
        using var f = new EngineFixture(Catalog());
        f.Context.SceneManager.LoadImmediately(1);
        var first = PerScene.Instance!;
        Scenes.Load("Ride");
        f.Frames(1);
        Assert.False(first.IsAlive);
        // The old copy must be dead before the new one's OnCreate runs, or the new one would take
        // itself for a duplicate and remove itself.
        Assert.NotSame(first, PerScene.Instance);
        Assert.True(PerScene.Instance!.IsAlive, "the reloaded scene registers its own copy");
    }

    [Fact]
    public void Loads_by_index_and_time_since_load()
    {
        using var f = new EngineFixture(Catalog());
        f.Context.SceneManager.LoadImmediately(0);
        f.Seconds(1f);
        Scenes.Load(1);
        f.Frames(1);
        Assert.Equal("Ride", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        // The load happens at the end of the stepped frame, so no time has passed in the new scene
        // yet.
        Assert.Equal(0f, Time.TimeSinceSceneLoad, 4);
        f.Seconds(0.5f);
        Assert.Equal(0.5f, Time.TimeSinceSceneLoad, 3);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        using var f = new EngineFixture(Catalog());
        f.Context.SceneManager.LoadImmediately(0);
        // Taken as a baseline, so errors logged earlier do not affect the result.
        var errors = f.Context.Log.ErrorCount;
        Scenes.Load("Nowhere");
        // The catalog has only indices 0 and 1, so this request is refused like the unknown name,
        // with one error each.
        Scenes.Load(7);
        f.Frames(1);
        Assert.Equal("Boot", Scenes.Active.Name);
        Assert.Equal(errors + 2, f.Context.Log.ErrorCount);
    }

    [Fact]
    public void Searches_find_the_first_active_component_tagged_object_and_paths()
    {
        using var f = new EngineFixture();
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform);
        var button = new SceneObject("Play_Btn", panel.Transform) { Tag = "Player" };
        // Carries the same tag and component as the expected results but is switched off below, to
        // show which searches skip inactive objects.
        var off = new SceneObject("Off") { Tag = "Player" };
        off.AddComponent<Counter>();
        off.SetActive(false);
        var on = new SceneObject("On").AddComponent<Counter>();

        Assert.Same(on, Scenes.FindFirst<Counter>());
        Assert.Same(button, Scenes.FindWithTag("Player"));
        Assert.Same(button, Scenes.Find("Canvas/Panel/Play_Btn"));
        // A path may begin below the root, but it must name each level from there on; that is why
        // Canvas/Play_Btn, which leaves out Panel, finds nothing.
        Assert.Same(button, Scenes.Find("Panel/Play_Btn"));
        Assert.Same(button, Scenes.Find("Play_Btn"));
        // Unlike the type search above, a search by name also returns an inactive object.
        Assert.Same(off, Scenes.Find("Off"));
        Assert.Null(Scenes.Find("Canvas/Play_Btn"));
    }
}
