namespace Throttle.Engine.Tests.Particles;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Particles;
using Throttle.Engine.Tests.Support;

public class ParticleSystemTests
{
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
        Assert.True(Math.Abs(p.ParticleCount - expected) <= 1, $"{p.ParticleCount} particles after 1 s at time scale {timeScale}, expected about {expected}");
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_stopping_lets_the_last_ones_finish()
    {
        using var f = new EngineFixture();
        var p = Emitter(e => { e.StartLifetime = 0.5f; e.MaxParticles = 10; e.EmissionRate = 100f; });
        f.Seconds(0.3f);
        Assert.Equal(10, p.ParticleCount); // the pool is full; the rest waits
        p.Stop();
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
}
