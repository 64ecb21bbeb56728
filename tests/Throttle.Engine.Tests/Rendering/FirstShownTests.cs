/*
 * Checks the list of renderers that came on for the first time, which RenderSystem fills while
 * CollectFirstShown is set, by switching objects on and off around that flag.
 */
namespace Throttle.Engine.Tests.Rendering;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tests.Support;

public class FirstShownTests
{
    [Fact]
    public void A_renderer_is_listed_once_when_it_first_comes_on_and_only_while_a_backend_collects()
    {
        using var f = new EngineFixture();
        var rs = RenderSystem.For(f.Context);
        var box = MeshKit.Box(Vector3.One, Color.White);
        MeshRenderer Make(string name, bool builtOff = false, bool putAway = false)
        {
            var o = new SceneObject(name);
            // Switched off before the renderer is added, so the renderer has never been on;
            // putAway switches it off afterwards, so it was on briefly and counts.
            if (builtOff) o.SetActive(false);
            var r = o.AddComponent<MeshRenderer>(m => m.Mesh = box);
            if (putAway) o.SetActive(false);
            return r;
        }

        var early = Make("before collecting");
        rs.CollectFirstShown = true;
        var off = Make("built switched off", builtOff: true);
        var ahead = Make("made ahead and put away", putAway: true);
        var shown = Make("shown");
        Assert.Equal(new[] { ahead, shown }, rs.FirstShown);

        rs.ClearFirstShown();
        foreach (var r in new[] { early, ahead, shown }) r.Object.SetActive(false);
        foreach (var r in new[] { early, ahead, shown, off }) r.Object.SetActive(true);
        // The others have been on before, including early, whose first time passed uncollected.
        Assert.Equal(new[] { off }, rs.FirstShown);
    }
}
