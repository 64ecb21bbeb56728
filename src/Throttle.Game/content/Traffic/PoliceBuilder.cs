using System.Numerics;
using Throttle.Engine.UI;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// Puts the police on the police-chase road: a post with a police car on every patch of every
/// environment's ring, so one waits on each 400 m of road, crawling along the outer lane (the
/// slow lane, where a patrol car keeps) with the traffic of that lane held up behind it. A rider
/// who reads the HUD's mark and passes in the inner lane, or among the oncoming traffic, slips by
/// unseen; one who rides the outer lane up to it, or squeezes past astride its lane's line, wakes it.
/// Not the inner lane: a rider passing there would have only the outer lane, behind traffic it
/// cannot get round.
/// </summary>
public static class PoliceBuilder
{
    public const string PostName = "PolicePost";

    /// <summary>How far into its patch a post stands: well ahead of the bike's start on the first patch.</summary>
    public const float PostZ = 250f;

    /// <summary>The lane every post stands in: the outer of the two that run with the bike.</summary>
    public const int PostLane = RoadLayout.LaneCount - 1;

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
                post.Transform.LocalPosition = new Vector3(RoadLayout.LaneCentre(PostLane), 0f, PostZ);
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
