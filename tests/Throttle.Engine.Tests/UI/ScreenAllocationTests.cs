/*
 * Checks that a busy scene settles into frames for which AllocationMeter reports zero bytes. The
 * single test builds buttons, a slider, a looping sound, a particle emitter and fifty renderers on
 * a UIFixture, then sets touch, mouse and pitch before running each frame. The first 120 of its
 * 420 frames are warm-up, and the other 300 are measured.
 */
namespace Throttle.Engine.Tests.UI;

using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tests.Support;
using Throttle.Engine.UI;

public class ScreenAllocationTests
{
    [Fact]
    public void A_steady_frame_with_screens_sound_particles_and_renderers_allocates_nothing()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        for (int i = 0; i < 20; i++)
        {
            var b = ui.Button($"B{i}", canvas, new Vector2(100 + i * 50, 300));
            new SceneObject("Label", b.Transform).AddComponent<UIText>(t => t.Text = "Go");
        }
        var slider = ui.Box("Fuel", canvas, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 30)).AddComponent<UISlider>();
        var speaker = new SceneObject("Engine").AddComponent<AudioSource>(s => { s.Clip = AudioClip.Create("hum", new float[44100]); s.Loop = true; });
        var dust = new SceneObject("Dust").AddComponent<ParticleSystem>(p => { p.EmissionRate = 200f; p.StartLifetime = 0.5f; });
        new SceneObject("Cam").AddComponent<Camera>();
        var box = MeshKit.Box(Vector3.One, Color.White);
        for (int i = 0; i < 50; i++) new SceneObject($"Car {i}").AddComponent<MeshRenderer>(r => r.Mesh = box);
        ui.Context.Input.MultiTouchEnabled = true;

        // A finger holding the throttle and the mouse dragging the slider, as in a ride.
        var touches = new TouchPoint[1];
        var meter = default(AllocationMeter);
        for (int i = 0; i < 420; i++)
        {
            // At 1/60 s a frame, 120 frames make 2 s, or four particle lifetimes, so the emitter
            // should already hold about 200 * 0.5 = 100 particles when counting starts.
            if (i == 120) meter = AllocationMeter.Start();
            touches[0] = new TouchPoint(1, UIFixture.Px(100, 300), i == 0 ? TouchPhase.Began : TouchPhase.Stationary);
            ui.Context.Input.SetTouches(touches);
            // The x runs from 100 to 399 and starts over, inside the slider's 100 to 400 span, so
            // the drag stays on it.
            ui.Context.Input.SetPointer(UIFixture.Px(100 + i % 300, 115), primaryDown: true);
            speaker.Pitch = 1f + (i % 10) * 0.1f;
            ui.Frames(1);
        }
        // Read before the asserts, because building their message strings allocates too.
        long allocated = meter.Bytes;
        Assert.True(speaker.IsPlaying && dust.ParticleCount > 0 && slider.IsHeld, "the fixture is not doing what a ride does");
        Assert.True(allocated == 0, $"300 frames with screens, sound, particles and renderers allocated {allocated} bytes");
    }
}
