/*
 * Builds each of the three gameplay scenes with its real builder and inspects the result before
 * running a frame, so it sees the state the scene starts from. The checks go from the scene-wide
 * set-up to each environment root, its patches and its levels, then to the waiting bikes and the
 * canvases. Most of them guard what must still be switched off, since environments, levels and
 * bikes are turned on later by the code that chooses them.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

public sealed class GameplaySceneContentTests
{
    [Theory]
    [InlineData(GameScenes.TimeLapsMode, 0)]
    [InlineData(GameScenes.PoliceChaseMode, 1)]
    [InlineData(GameScenes.EndlessMode, 2)]
    public void Each_gameplay_scene_holds_three_ready_courses_four_waiting_bikes_and_its_canvases(string name, int mode)
    {
        // The mode number picks the builder and must agree with the scene name in the same row;
        // the last arm serves mode 2.
        Action<Scene> build = mode switch { 0 => GameplaySceneBuilder.TimeLaps, 1 => GameplaySceneBuilder.PoliceChase, _ => GameplaySceneBuilder.Endless };
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { (name, build) });
        Assert.DoesNotContain(game.Lines, l => l.Contains("ERROR", StringComparison.Ordinal));

        var setup = Scenes.FindFirst<Envoirment_manager>()!;
        Assert.Equal(3, setup.Envoirments.Count);
        Assert.Equal(3, setup.skybox.Count);
        Assert.Equal(3, ModeManager.instance!.Modes.Count);
        float len = RoadLayout.PatchLength;
        foreach (var root in setup.Envoirments)
        {
            Assert.False(root.ActiveSelf, $"{root.Name} is on before the set-up chose it");
            var course = root.GetComponent<PatchManager>()!;
            Assert.True(course.Patches.Count >= 3, $"{root.Name} has a ring of {course.Patches.Count} patches");
            // Checks that the centre line lies strictly between the clamps and that neither clamp
            // reaches past the lanes; touching the lane edge is allowed.
            Assert.True(course.LeftClamp < 0f && course.RightClamp > 0f && course.RightClamp <= RoadLayout.LanesHalfWidth && -course.LeftClamp <= RoadLayout.LanesHalfWidth, $"{root.Name}'s lane limits {course.LeftClamp}..{course.RightClamp} are not inside the lanes");
            for (int i = 0; i < course.Patches.Count; i++)
            {
                var patch = course.Patches[i];
                string what = $"{root.Name} patch {i}";
                // Only patches 0 and 1 start on; the rest of the ring waits switched off.
                Assert.Equal(i < 2, patch.Object.ActiveSelf);
                // The marker's local position is one patch length ahead of the patch's origin. The
                // next patch is placed by this marker, so an error here would open a gap or
                // overlap at the join.
                Assert.True(Vector3.Distance(patch.Next_Patch_point!.Transform.LocalPosition, new Vector3(0f, 0f, len)) < 1e-3f, $"{what} does not end where its marker is");
                Assert.False(patch.levelCompletePoint!.Object.ActiveSelf, $"{what}'s finish is on from the start");
                // The property pattern is false for null as well as for an active object, hence
                // the two causes named in the message.
                Assert.True(patch.levelCompletePoint.Particasl is { ActiveSelf: false }, $"{what}'s celebration is missing or already on");
                Assert.True(patch.levelCompletePoint.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{what}'s finish has no trigger volume");
                var triggers = new List<NextTrigger>();
                patch.Object.GetComponentsInChildren(triggers, includeInactive: true);
                // Inactive children were included, so a switched-off second trigger also counts.
                // The list must hold exactly one before its first entry is read.
                Assert.True(triggers.Count == 1 && triggers[0].GetComponent<BoxCollider>() is { IsTrigger: true }, $"{what} has {triggers.Count} course triggers");
                var boxes = new List<BoxCollider>();
                patch.Object.GetComponentsInChildren(boxes, includeInactive: true);
                var road = boxes.Single(b => b.CompareTag("Road") && b.Layer == RoadLayout.SurfaceLayer);
                // Works out the box's ends from centre and half size. For a patch 100 long, a box
                // centred at Z = 50 with size 100 spans 0 to 100 and just passes; centred at Y =
                // −0.5 with height 1, its top is at 0. The height is compared exactly, so choose
                // sizes whose halves cancel without rounding.
                Assert.True(road.Center.Z - road.Size.Z / 2f <= 0f && road.Center.Z + road.Size.Z / 2f >= len && road.Center.Y + road.Size.Y / 2f == 0f, $"{what}'s road collider does not carry the whole patch at road height");
                Assert.Equal(2, boxes.Count(b => b.CompareTag("Ground")));
            }
            // Compares world positions, unlike the local check above: patch 1 must already stand
            // on patch 0's end marker when the scene opens.
            Assert.True(Vector3.Distance(course.Patches[1].Transform.Position, course.Patches[0].Next_Patch_point!.Transform.Position) < 1e-3f, $"{root.Name}'s second patch is not joined to the first");

            var levels = root.GetComponent<LevelManager>();
            // Levels belong to mode 0 only. The other modes must have no LevelManager on the root,
            // and the loop then moves on to the next root.
            if (mode != 0) { Assert.Null(levels); continue; }
            Assert.Equal(LevelTable.Count, levels!.Levels.Count);
            for (int k = 0; k < levels.Levels.Count; k++)
            {
                var level = levels.Levels[k];
                Assert.False(level.Object.ActiveSelf, $"{root.Name} level {k} is on before it was chosen");
                // A ride counts up from the current patch to the ending one, so an ending below
                // the start would never be reached. Equal values are accepted.
                Assert.True(level.Ending_patch_Counter >= level.Current_patch_Counter, $"{root.Name} level {k} can never place its finish");
                Assert.True(level.MaxLevelTime_Min * 60 + level.MaxLevelTime_sec > 0, $"{root.Name} level {k} has no time");
                // Strictly greater than the level before: two neighbouring levels with the same
                // ending patch fail. Level 0 has nothing to compare with.
                if (k > 0) Assert.True(level.Ending_patch_Counter > levels.Levels[k - 1].Ending_patch_Counter, $"{root.Name} level {k} is no longer than level {k - 1}");
            }
        }

        var holder = Scenes.FindFirst<VehicalsManager>()!;
        Assert.Equal(4, holder.Vehical.Count);
        Assert.NotNull(holder.bikeCamera);
        foreach (var bike in holder.Vehical)
        {
            Assert.False(bike.ActiveSelf, $"{bike.Name} is on before the holder chose it");
            var at = bike.Transform.Position;
            // The bike must wait beyond the far edge of the trigger volume, so it does not start
            // inside it, and before the start line. The X check uses the right clamp for both
            // sides.
            Assert.True(at.Z > RoadLayout.TriggerZ + RoadLayout.TriggerDepth && at.Z < RoadLayout.StartLineZ && Math.Abs(at.X) <= RoadLayout.RightClamp, $"{bike.Name} waits at {at}, not on patch 0 between its course trigger and the start line");
        }
        var canvases = CanvasManager.Instance!;
        Assert.True(canvases.GamePlayCanvas is { levelCompletePanel: not null, levelFailPanel: not null, levelPausePanel: not null }, "the gameplay canvas lacks a result or pause panel");
        Assert.NotNull(canvases.bikeCanvas);
        Assert.True(canvases.No_Internet is { ActiveSelf: false } && canvases.No_advertisment is { ActiveSelf: false }, "the scene's network popups are missing or showing");
    }
}
