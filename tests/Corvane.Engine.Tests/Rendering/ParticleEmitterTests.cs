/*
 * Runs a ParticleEmitter through world steps or direct Simulate calls and checks how many
 * particles live, how they move and age, and what is drawn for them. MakeEmitter creates a new
 * World for each test, and the tests then take it from World.Current. The setup callback runs
 * before the first step, so its settings are in place by the time the emitter may start on its
 * own.
 */
using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const double Frame = 1 / 60.0;

    private static ParticleEmitter MakeEmitter(Action<ParticleEmitter> setup)
    {
        // The new world is not kept because creating it makes it World.Current. It has to come
        // before the scene object, which would otherwise be made without this world in place.
        _ = new World();
        var e = new SceneObject("Effect").AddComponent<ParticleEmitter>();
        setup(e);
        return e;
    }

    [Fact]
    public void A_burst_appears_at_once_and_dies_after_its_lifetime()
    {
        var e = MakeEmitter(e =>
        {
            e.PlayOnAwake = false;
            e.EmissionRate = 0;
            e.StartLifetime = 0.5f;
        });
        var world = World.Current!;
        world.Step(Frame);
        Assert.False(e.IsPlaying);

        e.Emit(12);
        Assert.Equal(12, e.ParticleCount);
        for (int i = 0; i < 27; i++) world.Step(Frame); // 0.45 s
        Assert.Equal(12, e.ParticleCount);
        // 33 steps in all make 0.55 s, safely past the lifetime in spite of rounding in the summed
        // frame times.
        for (int i = 0; i < 6; i++) world.Step(Frame); // past 0.5 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_emits_at_the_rate_on_game_time_and_a_paused_game_freezes_it()
    {
        var e = MakeEmitter(e =>
        {
            e.EmissionRate = 30;
            // Far longer than the test runs, so no particle dies and the count equals the number
            // emitted.
            e.StartLifetime = 100f;
            e.BurstCount = 5;
        });
        var world = World.Current!;
        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.InRange(e.ParticleCount, 5 + 29, 5 + 31 + 5); // a burst, a second at 30 per second, and the second cycle's burst
        int count = e.ParticleCount;
        // The world is still stepped 30 times, but scaled time does not advance, so nothing may be
        // emitted.
        Time.TimeScale = 0;
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(count, e.ParticleCount);
    }

    [Fact]
    public void A_non_looping_emitter_stops_after_one_cycle_and_stop_keeps_or_clears_the_living()
    {
        var e = MakeEmitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.EmissionRate = 20;
            e.StartLifetime = 10f;
        });
        var world = World.Current!;
        // One second is twice the duration. Emission lasts 0.5 s at 20 per second, about 10
        // particles, and the range allows one either way for rounding.
        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.False(e.IsEmitting);
        Assert.InRange(e.ParticleCount, 9, 11);
        // IsEmitting ends with the cycle, while IsPlaying stays true as long as particles are
        // alive.
        Assert.True(e.IsPlaying);

        e.Play();
        world.Step(Frame);
        // A plain Stop ends emission but lets the living particles go on, so the next step must
        // neither add nor remove any.
        e.Stop();
        int alive = e.ParticleCount;
        world.Step(Frame);
        Assert.Equal(alive, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_follow_the_over_life_curves()
    {
        var e = MakeEmitter(e =>
        {
            e.PlayOnAwake = false;
            e.StartSpeed = 0f;
            e.StartSize = 2f;
            e.StartLifetime = 1f;
            e.Gravity = new Vector3(0, -10, 0);
            e.SizeOverLifetime = t => 1f - t;
            e.AlphaOverLifetime = t => 1f - t;
        });
        e.Transform.LocalPosition = new Vector3(3, 0, 0);
        e.Emit(1);
        // Half of the one-second life gives t = 0.5, so the size is 2 * 0.5 = 1 and the alpha 0.5.
        // Free fall would be 10 * 0.25 / 2 = 1.25 units; the looser bound of 1 leaves room for the
        // way steps are integrated.
        e.Simulate(0.5f);
        var p = e.Particles[0];
        Assert.Equal(3f, p.Position.X, 4);
        Assert.True(p.Position.Y < -1f, "it fell");
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_steady_emission_allocates_nothing()
    {
        var e = MakeEmitter(e =>
        {
            e.MaxParticles = 50;
            // 600 per second living 0.2 s would hold about 120 particles, so the limit of 50 is
            // certain to be reached.
            e.EmissionRate = 600;
            e.StartLifetime = 0.2f;
        });
        var world = World.Current!;
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(50, e.ParticleCount);
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // 30 steps before it let one-time allocations happen outside the measured part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) e.Simulate((float)Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Live_particles_are_drawn_as_camera_facing_quads()
    {
        var e = MakeEmitter(e =>
        {
            e.PlayOnAwake = false;
            e.StartSpeed = 0f;
            e.StartSize = 1f;
        });
        e.Emit(3);
        var cam = new SceneObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 10);
        cam.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var camera = cam.AddComponent<Camera>();
        var list = new DrawList();
        new DrawListBuilder().Build(World.Current!, camera, list);
        // Three particles, two triangles each, three vertices per triangle. The camera looks along
        // z, so quads that face it keep z at 0.
        Assert.Equal(18, list.VertexCount);
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(0f, v.Position.Z, 5));
    }
}
