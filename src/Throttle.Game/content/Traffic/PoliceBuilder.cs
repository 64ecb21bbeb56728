using System.Numerics;
using Throttle.Engine.UI;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// Puts the police on the police-chase road: a post with a police car on every patch of every
/// environment's ring, so one waits on each 400 m of road. Along the road the posts take the two
/// lanes that run with the bike in turn (the outer lane first, then the start lane), so a rider
/// who keeps to one lane without a look ahead meets every second car from behind; one who reads
/// the HUD's mark for the next car's lane and rides the middle of the other lane past it, or
/// rides among the oncoming traffic, slips by unseen. Squeezing past a car inside its own lane,
/// or astride its lane's line, wakes it.
/// </summary>
public static class PoliceBuilder
{
    public const string PostName = "PolicePost";

    /// <summary>How far into its patch a post stands: well ahead of the bike's start on the first patch.</summary>
    public const float PostZ = 250f;

    /// <summary>The lane of a patch's post: the outer lane on even patches, the inner one on odd.</summary>
    public static int LaneOf(int patch) => patch % 2 == 0 ? RoadLayout.LaneCount - 1 : RoadLayout.LaneCount - 2;

    /// <summary>Posts and their first cars on every patch under <paramref name="setup"/>; the cars' read-out is <paramref name="distance"/>.</summary>
    public static void Build(Envoirment_manager setup, UIText? distance)
    {
        PoliceCars.ConfigureLayer();
        var template = PoliceCars.Template();
        foreach (var environment in setup.Envoirments)
        {
            var course = environment?.GetComponent<PatchManager>();
            if (course is null) continue;
            for (int i = 0; i < course.Patches.Count; i++)
            {
                var patch = course.Patches[i];
                var post = new SceneObject(PostName, patch.Transform);
                post.Transform.LocalPosition = new Vector3(RoadLayout.LaneCentre(LaneOf(i)), 0f, PostZ);
                var keeper = post.AddComponent<PolicePost>(p =>
                {
                    p.car = template;
                    p.DistanceTxt = distance;
                });
                keeper.current = keeper.Make();
            }
        }
    }
}
