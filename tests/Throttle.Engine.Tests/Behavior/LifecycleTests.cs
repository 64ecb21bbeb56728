/*
 * Covers when components are created, enabled, started, disabled and destroyed as their objects
 * are built, switched on and off, or removed. Registry and User write to one static journal so
 * that their relative order can be read, while the other tests use the journal each Probe carries.
 * Some checks run without stepping a frame, which shows that the change takes effect inside the
 * call, and others step frames to reach deferred work.
 */
namespace Throttle.Engine.Tests.Behavior;

using Throttle.Engine.Core;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;

public class LifecycleTests
{
    /// <summary>
    /// Shared by both component types and outliving each test, so a test that reads it must clear
    /// it first. xUnit does not run the tests of one class in parallel, so they do not mix their
    /// entries.
    /// </summary>
    static readonly List<string> Journal = new();

    sealed class Registry : Component
    {
        public static Registry? Instance;
        protected override void OnCreate() { Instance = this; Journal.Add("registry.create"); }
        protected override void OnEnable() => Journal.Add("registry.enable");
    }

    sealed class User : Component
    {
        protected override void OnCreate() => Journal.Add("user.create");
        /// <summary>
        /// The pattern fails on null and on a registry that is no longer alive, so an instance that
        /// has been destroyed does not count as found.
        /// </summary>
        protected override void OnEnable() => Journal.Add(Registry.Instance is { IsAlive: true } ? "user.enable found registry" : "user.enable alone");
    }

    [Fact]
    public void Every_OnCreate_of_a_new_scene_runs_before_any_OnEnable()
    {
        Journal.Clear();
        // The user is built first, so only a batched creation lets its OnEnable see the registry.
        using var f = new EngineFixture(new SceneCatalog().Add("S", _ =>
        {
            new SceneObject("user").AddComponent<User>();
            new SceneObject("registry").AddComponent<Registry>();
        }));
        f.Context.SceneManager.LoadImmediately(0);
        // Both creates come first, although the user was built and enabled before the registry.
        Assert.Equal(new[] { "user.create", "registry.create", "user.enable found registry", "registry.enable" }, Journal);
    }

    [Fact]
    public void An_object_built_inactive_is_created_on_first_activation_and_enabled_each_time()
    {
        using var f = new EngineFixture(frameDelta: 0.02f);
        var obj = new SceneObject("o");
        // Must come before AddComponent, which would otherwise create and enable the probe at
        // once.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        f.Frames(1);
        Assert.Empty(probe.Journal);

        obj.SetActive(true);
        f.Frames(1);
        // Switching off and on again brings a disable and an enable, but no second create or
        // start.
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(new[] { "probe.create", "probe.enable", "probe.start", "probe.physics", "probe.frame", "probe.late", "probe.disable", "probe.enable" }, probe.Journal);
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The child is already inactive through its parent, so this changes only its own flag and
        // must not bring a second disable.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy, "a child switched off itself stays off when its parent comes back");
        child.SetActive(true);

        // Four entries for five switches and the initial add: callbacks follow changes of the
        // effective state, not each SetActive call. Start is absent because no frame has run.
        Assert.Equal(new[] { "probe.create", "probe.enable", "probe.disable", "probe.enable" }, probe.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_then_calls_disable_and_destroy_and_leaves_the_object_inert()
    {
        using var f = new EngineFixture(frameDelta: 0.02f);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        f.Frames(1);
        probe.Journal.Clear();

        // Only the parent is destroyed; the child and its probe must go with it.
        parent.Destroy();
        Assert.True(child.IsAlive, "destroy waits for the end of the frame");
        f.Frames(1);

        // The probe still gets a complete frame after the call, and only then its disable and
        // destroy.
        Assert.Equal(new[] { "probe.physics", "probe.frame", "probe.late", "probe.disable", "probe.destroy" }, probe.Journal);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);

        // Late calls on a destroyed object do nothing and do not throw.
        child.SetActive(false);
        child.Transform.Position = new System.Numerics.Vector3(5, 5, 5);
        probe.Enabled = false;
        // A refused routine comes back as the default handle.
        Assert.Equal(default, probe.StartRoutine(Empty()));
        child.AddComponent<Counter>();
        // The write of (5, 5, 5) above was ignored.
        Assert.Equal(System.Numerics.Vector3.Zero, child.Transform.Position);
        Assert.Null(child.GetComponent<Counter>());
        Assert.Null(Scenes.Find("child"));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_scaled_time()
    {
        using var f = new EngineFixture();
        var obj = new SceneObject("o");
        obj.Destroy(1f);
        Time.TimeScale = 0f;
        // Twice the delay passes in real time, yet none of it counts at time scale zero.
        f.Seconds(2f);
        Assert.True(obj.IsAlive, "a paused clock holds a timed destroy");
        Time.TimeScale = 1f;
        // The full scaled second is still owed, and 0.05 s is added to be past it.
        f.Seconds(1.05f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Instantiated_templates_are_created_whole_before_enabling()
    {
        Journal.Clear();
        using var f = new EngineFixture();
        // The user is built before the registry here too, so its OnEnable finds the registry only
        // if the whole tree is created before anything is enabled.
        var template = new Template("pair", () =>
        {
            var root = new SceneObject("pair");
            new SceneObject("user", root.Transform).AddComponent<User>();
            new SceneObject("registry", root.Transform).AddComponent<Registry>();
            return root;
        });
        var copy = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "user.create", "registry.create", "user.enable found registry", "registry.enable" }, Journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The factory runs for every Instantiate call, so each call returns a new root.
        Assert.NotSame(copy, template.Instantiate());
    }

    static System.Collections.IEnumerator Empty() { yield break; }
}
