using System.Text.Json;
using Throttle.Engine.Host;
using Throttle.Game.Tests.Support;
using Throttle.Launcher.CommandLine;
using Throttle.Launcher.Running;

namespace Throttle.Game.Tests.Program;

/// <summary>The report's allocation figures: its own work not counted, and a steady figure from the last scene load on.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class ReportAllocationTests
{
    /// <summary>A quiet scene, or one that after a while loads a heavy one whose build allocates a megabyte; frames of either allocate nothing.</summary>
    sealed class TwoScenes(bool startQuiet) : IGameDefinition
    {
        public string Title => "report allocation";

        public SceneCatalog CreateCatalog() => startQuiet
            ? new SceneCatalog().Add("Quiet", _ => new SceneObject("Still"))
            : new SceneCatalog()
                .Add("First", _ => new SceneObject("Load").AddComponent<LoadAfter>())
                .Add("Heavy", _ => new SceneObject("Ballast").AddComponent<Ballast>(b => b.Bytes = new byte[1 << 20]));

        public void Install(EngineContext context) => StandardSystems.Install(context);

        public void Goto(EngineContext context, string sceneName) => context.SceneManager.Load(sceneName);
    }

    sealed class LoadAfter : Component
    {
        int _frames;

        protected override void OnFrame()
        {
            if (++_frames == 300) Scenes.Load("Heavy");
        }
    }

    sealed class Ballast : Component
    {
        public byte[] Bytes = Array.Empty<byte>();
    }

    static JsonElement Run(TempDir dir, bool startQuiet)
    {
        var options = new ProgramOptions { Headless = true, Frames = 900, DataDir = dir.Path, ReportFile = dir.File("r.json") };
        Assert.Equal(0, new GameRunner(options, new TwoScenes(startQuiet)).Run());
        return JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.Clone();
    }

    [Fact]
    public void A_run_whose_frames_allocate_nothing_reports_nothing_though_the_report_itself_allocates()
    {
        using var dir = new TempDir();
        var report = Run(dir, startQuiet: true);

        // Counted after the warm-up; the steady figure of this run also holds the engine's first-frame set-up.
        Assert.Equal(0.0, report.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(900, report.GetProperty("steadyFrames").GetInt32());
    }

    [Fact]
    public void The_steady_figure_counts_from_the_first_frame_after_the_last_load_where_the_whole_run_shows_the_build()
    {
        using var dir = new TempDir();
        var report = Run(dir, startQuiet: false);

        Assert.Equal("Heavy", report.GetProperty("scene").GetString());
        Assert.True(report.GetProperty("allocatedBytesPerFrame").GetDouble() > 1000, $"the whole run's figure {report.GetProperty("allocatedBytesPerFrame")} does not show the megabyte the second scene's build allocated");
        // The megabyte would be 1,700 bytes a frame here; what is left is the physics' first steps
        // in the new scene's fresh world (a few hundred bytes once).
        double steady = report.GetProperty("steadyAllocatedBytesPerFrame").GetDouble();
        Assert.True(steady < 1.0, $"{steady} bytes a frame after the last load: the build's megabyte is counted");
        Assert.Equal(600, report.GetProperty("steadyFrames").GetInt32());
    }
}
