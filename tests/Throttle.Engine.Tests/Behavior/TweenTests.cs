/*
 * Checks tweens and delayed calls by stepping an EngineFixture frame by frame and reading the
 * transform, the callbacks and the count of live tweens. Tweens are started through the static
 * Tween methods and only progress when the fixture runs frames. Where exact values matter, the
 * frame length is chosen so that whole frames land on known points of the curve. The last test
 * needs no fixture, since it evaluates the easing curves directly.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_delayed_call_fires_during_a_pause_only_when_it_ignores_the_time_scale(bool ignoreTimeScale, bool expectFired)
    {
        using var f = new EngineFixture();
        bool fired = false;
        // With a scale of zero, scaled time stands still, so 1.1 seconds of frames reach the one
        // second delay only for a call that ignores the scale.
        Time.TimeScale = 0f;
        Tween.DelayedCall(1f, () => fired = true, ignoreTimeScale);
        f.Seconds(1.1f);
        Assert.Equal(expectFired, fired);
    }

    [Fact]
    public void A_position_tween_eases_to_its_end_and_completes()
    {
        using var f = new EngineFixture(frameDelta: 0.1f);
        var obj = new SceneObject("o");
        bool completed = false;
        Tween.MoveY(obj.Transform, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        f.Frames(5);
        Assert.Equal(5f, obj.Transform.Position.Y, 3);
        // Eleven frames make 1.1 seconds, one frame more than the tween needs, so rounding in the
        // sum of 0.1 steps can't leave it just short of its end.
        f.Frames(6);
        Assert.Equal(10f, obj.Transform.Position.Y, 5);
        Assert.True(completed);
    }

    [Fact]
    public void An_endless_yoyo_goes_forth_and_back()
    {
        using var f = new EngineFixture(frameDelta: 0.25f);
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(0, 1, 0);
        // At 0.25 seconds a frame a leg takes four frames, so ys[3], ys[7] and ys[11] are the
        // turning points. A loop count of -1 keeps the tween alive, which is why one is still
        // counted at the end.
        Tween.LocalMove(obj.Transform, new Vector3(0, 2, 0), 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var ys = new List<float>();
        for (int i = 0; i < 12; i++) { f.Frames(1); ys.Add(obj.Transform.LocalPosition.Y); }
        Assert.Equal(2f, ys[3], 4);  // end of the first leg
        Assert.Equal(1f, ys[7], 4);  // back at the start
        Assert.Equal(2f, ys[11], 4);
        Assert.Equal(1.5f, ys[1], 4); // eased midpoint
        Assert.Equal(1, f.Context.Tweens.Count);
    }

    [Fact]
    public void Kill_all_stops_tweens_and_delayed_calls_without_completing_them()
    {
        using var f = new EngineFixture(frameDelta: 0.1f);
        var obj = new SceneObject("o");
        bool completed = false, called = false;
        Tween.MoveY(obj.Transform, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Tween.DelayedCall(0.5f, () => called = true, ignoreTimeScale: true);
        f.Frames(3);
        // Three of ten frames have run, so y has reached 3 and must stay there. The two seconds
        // that follow would have finished both the tween and the delayed call.
        Assert.Equal(2, Tween.KillAll());
        f.Seconds(2f);
        Assert.False(completed);
        Assert.False(called);
        Assert.Equal(3f, obj.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        using var f = new EngineFixture(frameDelta: 0.1f);
        var obj = new SceneObject("o");
        bool completed = false;
        Tween.MoveY(obj.Transform, 10f, 1f).OnComplete(() => completed = true);
        // The object goes before the first frame, so the tween has to be dropped without its
        // completion callback.
        obj.Destroy();
        f.Seconds(2f);
        Assert.False(completed);
        Assert.Equal(0, f.Context.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
