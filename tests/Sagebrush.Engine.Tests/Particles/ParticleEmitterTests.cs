using System.Numerics;
using Sagebrush.Engine.Particles;

namespace Sagebrush.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private const double Dt = 1.0 / 60.0;

    private static (World world, ParticleEmitter e) Make(Action<ParticleEmitter> setup)
    {
        var world = new World(11);
        var go = world.CreateGameObject("fx");
        ParticleEmitter e = null!;
        world.BuildInBatch(() =>
        {
            e = go.AddComponent<ParticleEmitter>();
            e.playOnAwake = false;
            e.rateOverTime = 0f;
            e.startLifetime = 0.5f;
            setup(e);
        });
        world.Frame(Dt);
        return (world, e);
    }

    private static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Frame(Dt);
    }

    [Fact]
    public void Bursts_and_emit_add_exactly_their_counts_and_particles_die_when_their_lifetime_is_up()
    {
        var (world, e) = Make(x => { x.bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 5) }; x.looping = false; x.duration = 0.3f; });
        e.Play();
        world.Frame(Dt);
        Assert.Equal(12, e.particleCount);
        Run(world, 13);
        Assert.Equal(12, e.particleCount); // 14 frames in: the second burst is due at 0.25 s
        Run(world, 1);
        Assert.Equal(17, e.particleCount);
        e.Emit(3);
        Assert.Equal(20, e.particleCount);
        Run(world, 15); // the first burst is 29/60 s old
        Assert.Equal(20, e.particleCount);
        Run(world, 1);
        Assert.Equal(8, e.particleCount);
        Run(world, 60);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void Rate_over_time_emits_steadily_and_the_pool_caps_the_count()
    {
        var (world, e) = Make(x => { x.rateOverTime = 30f; x.startLifetime = 10f; x.maxParticles = 40; });
        e.Play();
        Run(world, 61);
        Assert.Equal(30, e.particleCount);
        Run(world, 60);
        Assert.Equal(40, e.particleCount);
        e.Emit(100);
        Assert.Equal(40, e.particleCount);
        Assert.Equal(40, e.Particles.Length);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var (world, e) = Make(x => { x.startSpeed = 3f; x.gravityModifier = 1f; });
        e.Emit(4);
        Run(world, 10);
        var before = e.Particles[0].Position;
        world.Time.timeScale = 0f;
        Run(world, 100);
        Assert.Equal(4, e.particleCount);
        Assert.Equal(before, e.Particles[0].Position);
        world.Time.timeScale = 1f;
        Run(world, 20);
        Assert.Equal(0, e.particleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void Local_space_particles_follow_the_emitter(SimulationSpace space, float followed)
    {
        var (world, e) = Make(x => { x.simulationSpace = space; x.startSpeed = 0f; x.shape = EmitterShape.Point; });
        e.Emit(1);
        world.Frame(Dt);
        var start = e.Particles[0].Position;
        e.transform.position = new Vector3(5f, 0f, 0f);
        world.Frame(Dt);
        Assert.Equal(followed, e.Particles[0].Position.X - start.X, 4);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_and_a_finished_one_shot_can_destroy_itself()
    {
        var (world, e) = Make(x =>
        {
            x.startSize = 2f;
            x.startLifetime = 1f;
            x.sizeOverLifetime = new LifeCurve(1f, 0f);
            x.colorOverLifetime = new ColorGradient(Color.White, Color.Clear);
            x.bursts = new[] { new ParticleBurst(0f, 1) };
            x.looping = false;
            x.duration = 0.1f;
            x.destroyOnFinish = true;
        });
        e.Play();
        world.Frame(Dt);
        Run(world, 15); // a quarter of the way
        Assert.Equal(1.5f, e.Particles[0].Size, 3);
        Assert.Equal(0.75f, e.Particles[0].Color.A, 3);
        Run(world, 44);
        Assert.False(e.IsDestroyed);
        Run(world, 1); // the last particle is gone: so is the effect
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void Presets_configure_sensible_one_shots_and_loops()
    {
        var world = new World(5);
        var gun = world.CreateGameObject("gun");
        var flash = ParticlePresets.Add(gun, ParticlePresets.MuzzleFlash);
        var dust = ParticlePresets.Add(world.CreateGameObject("hooves"), ParticlePresets.HoofDust);
        var splash = ParticlePresets.Add(world.CreateGameObject("river"), ParticlePresets.WaterSplash);
        var blood = ParticlePresets.Add(world.CreateGameObject("hit"), ParticlePresets.BloodPuff);
        var smoke = ParticlePresets.Add(gun, ParticlePresets.GunSmoke);
        world.Frame(Dt);
        Assert.False(flash.isPlaying);
        Assert.True(dust.isPlaying);
        flash.Play();
        splash.Play();
        blood.Play();
        smoke.Play();
        world.Frame(Dt);
        Assert.InRange(flash.particleCount, 10, 20);
        Assert.True(splash.particleCount > 20 && blood.particleCount > 10 && smoke.particleCount > 0);
        Run(world, 12);
        Assert.Equal(0, flash.particleCount); // gone within a fifth of a second
        Run(world, 120);
        Assert.True(dust.particleCount > 10);
    }
}
