/*
 * Checks a particle system by its particle count, velocities and positions after simulated time.
 * Each test opens an engine fixture, builds an emitter through the shared factory, then advances
 * the clock with Seconds or Frames and reads the live particles. Bursts from Emit are counted
 * without advancing at all.
 */
namespace Throttle.Engine.Tests.Particles;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Particles;
using Throttle.Engine.Tests.Support;

public class ParticleSystemTests
{
    /// <summary>
    /// The caller's configure runs last, so it overrides these defaults. A 10 s life without
    /// variation and a pool of 500 mean that nothing dies or is refused in a one-second run at 50 a
    /// second, so the count equals the number emitted.
    /// </summary>
    static ParticleSystem Emitter(Action<ParticleSystem>? configure = null) =>
        new SceneObject("Dust").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 10f;
            p.LifetimeVariation = 0f;
            p.MaxParticles = 500;
            configure?.Invoke(p);
        });

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Emission_follows_scaled_time(float timeScale, int expected)
    {
        using var f = new EngineFixture();
        var p = Emitter();
        Time.TimeScale = timeScale;
        f.Seconds(1f);
        // One particle of slack covers a fraction still owed when the last frame ends. At scale
        // 0.5, one second gives 0.5 · 50 = 25.
        Assert.True(Math.Abs(p.ParticleCount - expected) <= 1, $"{p.ParticleCount} particles after 1 s at time scale {timeScale}, expected about {expected}");
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_stopping_lets_the_last_ones_finish()
    {
        using var f = new EngineFixture();
        // At 100 a second the ten places fill in about 0.1 s, well before the first check at 0.3
        // s.
        var p = Emitter(e => { e.StartLifetime = 0.5f; e.MaxParticles = 10; e.EmissionRate = 100f; });
        f.Seconds(0.3f);
        Assert.Equal(10, p.ParticleCount); // the pool is full; the rest waits
        p.Stop();
        // Now at 0.55 s: sparks born in the first 0.05 s are gone, while those born up to 0.1 s
        // still have a little of their 0.5 s left.
        f.Seconds(0.25f);
        Assert.True(p.ParticleCount > 0, "stopping emission killed the particles already out");
        f.Seconds(0.5f);
        Assert.Equal(0, p.ParticleCount);

        p.Play();
        p.Emit(3);
        Assert.Equal(3, p.ParticleCount);
        p.Object.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void A_cone_sprays_along_the_forward_axis_and_gravity_bends_it_down()
    {
        using var f = new EngineFixture();
        var p = Emitter(e => { e.ConeAngle = 15f; e.StartSpeed = 10f; e.SpeedVariation = 0f; e.Gravity = 1f; e.EmissionRate = 0f; });
        p.Transform.Rotation = MathX.LookRotation(Vector3.UnitX);
        p.Emit(200);
        // The extra hundredth of a degree absorbs rounding, since a wider angle gives a smaller
        // cosine to beat.
        float cos = MathF.Cos(15.01f * MathF.PI / 180f);
        foreach (var particle in p.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitX) >= cos, "a particle left the cone");
        var before = p.Particles[0].Velocity.Y;
        var first = p.Particles[0].Position;
        f.Frames(30);
        Assert.True(p.Particles.ToArray().All(q => q.Velocity.Y < before + 1e-3f), "gravity did not pull the particles down");
        Assert.NotEqual(first, p.Particles[0].Position);
        var faded = p.ColorOf(p.Particles[0]);
        Assert.True(faded.A < 1f, "particles should fade over their life");
    }

    [Theory]
    // share of the emitter's velocity taken: where the sparks are after a second, relative to the emitter
    [InlineData(1f)]
    [InlineData(0f)]
    public void Sparks_take_their_share_of_a_moving_emitters_speed_and_are_spread_along_its_path(float inherit)
    {
        using var f = new EngineFixture();
        // With no speed or radius of their own, sparks can lag behind the emitter only by the
        // share of its velocity they did not take.
        var p = Emitter(e => { e.StartSpeed = 0f; e.Radius = 0f; e.EmissionRate = 0f; e.InheritVelocity = inherit; });
        var carrier = new SceneObject("Carrier").AddComponent<Mover>(m => m.Velocity = new Vector3(0f, 0f, 30f));
        p.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        // Under way before the first spark, as a bike is when its nitro fires.
        f.Seconds(0.5f);
        p.EmissionRate = 120f;
        f.Seconds(1f);
        var at = p.Transform.Position;
        float nearest = float.MaxValue, farthest = 0f;
        var gaps = new List<float>();
        foreach (ref readonly var s in p.Particles)
        {
            float behind = at.Z - s.Position.Z;
            nearest = MathF.Min(nearest, behind);
            farthest = MathF.Max(farthest, behind);
            gaps.Add(s.Position.Z);
        }
        if (inherit == 1f)
        {
            // Carried along: a second later every spark is still with the emitter.
            Assert.True(farthest < 0.6f, $"sparks that take the emitter's speed fell {farthest:F2} m behind");
        }
        else
        {
            // Left where they were made: a trail a second long, with no clumps a frame apart.
            Assert.InRange(farthest, 28f, 31f);
            // Neighbours must be compared along the path, whatever order the pool holds them in.
            // At 120 a second and 30 m/s, evenly spread sparks lie 0.25 m apart; made only at
            // frame ends, they would leave gaps of 0.5 m and exceed the 0.4 m limit.
            gaps.Sort();
            float worst = 0f;
            for (int i = 1; i < gaps.Count; i++) worst = MathF.Max(worst, gaps[i] - gaps[i - 1]);
            Assert.True(worst < 0.4f, $"the trail has a gap of {worst:F2} m (a frame's travel is 0.5 m)");
        }
    }

    sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected override void OnFrame() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
