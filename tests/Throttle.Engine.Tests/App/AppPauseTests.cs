/*
 * Checks App.SetPaused across time, physics, sound and input in a single run. The test lets a
 * falling ball, a step counter and a looping sound run, pauses, and compares them with values
 * recorded just after the pause. It then changes the game's settings while paused and resumes, to
 * see which values come back.
 */
namespace Throttle.Engine.Tests.App;

using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

public sealed class AppPauseTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_covered_app_stands_still_and_goes_on_as_the_game_last_left_it()
    {
        using var physics = new PhysicsFixture();
        var context = physics.Context;
        StandardSystems.Install(context);
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        var ball = physics.Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Create("hum", new float[AudioClip.DefaultSampleRate * 20]);
            s.Loop = true;
        });
        // Differs from both the paused value 0 and the later value 1, so the final check can tell
        // which setting was restored.
        Time.TimeScale = 0.5f;
        physics.Steps(10);
        context.Input.SetKey(Key.W, true);
        physics.Steps(2);
        Assert.True(Input.GetKey(Key.W));

        context.App.SetPaused(true);
        int steps = counter.Steps;
        float now = Time.Now, heard = speaker.Time, height = ball.Transform.Position.Y;
        physics.Steps(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(now, Time.Now);
        Assert.Equal(height, ball.Transform.Position.Y);
        Assert.Equal(heard, speaker.Time, 4);
        Assert.True(AudioListener.Pause, "the covered app's sound is not paused");
        // The static Input is the game's view and reads nothing while paused, whereas
        // context.Input keeps the real key state. That is why W can be up in one and down in the
        // other.
        Assert.False(Input.GetKey(Key.W), "the game still reads a held key under the covering screen");
        Assert.Equal(0f, Input.GetAxis(InputState.VerticalAxis));
        Assert.True(context.Input.GetKey(Key.W), "the screens lost the key the covering screen may need");

        // What the game sets meanwhile is what it gets back.
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        physics.Steps(5);
        // Writing a time scale of 1 during the pause must not start the world again before the
        // pause is lifted.
        Assert.Equal(steps, counter.Steps);

        context.App.SetPaused(false);
        physics.Steps(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(steps + 10, counter.Steps);
        Assert.True(speaker.Time > heard + 0.1f, "the sound did not go on");
        Assert.True(ball.Transform.Position.Y < height, "the world did not go on");
        // W was never released, so it reads as held again without a new SetKey call.
        Assert.True(Input.GetKey(Key.W), "the held key is not the game's again");
    }
}
