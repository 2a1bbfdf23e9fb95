/*
 * Steps a test world frame by frame and checks particle counts, positions and allocations against
 * figures worked out by hand. Emitter builds a playing effect with 10 particles a second and a 5
 * second life, unless the test's setup replaces those values. The expected counts rest on 60
 * frames making one second. An effect joins the world created last, so a world must exist before
 * Emitter is called.
 */
namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

public sealed class ParticleEffectTests
{
    readonly World world = TestWorld.Create();

    ParticleEffect Emitter(Action<ParticleEffect>? setup = null)
    {
        var o = new SceneObject("fx");
        // Kept inactive until setup has run, so the effect starts playing with its final values;
        // no test has to call Play first.
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.rate = 10f;
        fx.lifetime = 5f;
        setup?.Invoke(fx);
        o.SetActive(true);
        return fx;
    }

    [Fact]
    public void EmitsAtItsRateUpToItsMaximum()
    {
        GameRandom.Seed(1);
        var fx = Emitter();
        Assert.True(fx.IsPlaying);
        // One second at 10 a second gives 10, and half a second more gives 15; with a 5 second
        // life none has died yet.
        world.Frames(60);
        Assert.Equal(10, fx.AliveCount);
        world.Frames(30);
        Assert.Equal(15, fx.AliveCount);

        var capped = Emitter(f => f.maxParticles = 4);
        world.Frames(60);
        Assert.Equal(4, capped.AliveCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndOutliveAStop()
    {
        var fx = Emitter(f => f.lifetime = 0.5f);
        world.Frames(60);
        // Only the last half second's particles are still alive.
        Assert.Equal(5, fx.AliveCount);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        // A quarter second after the stop about half of the five are left; the range allows for a
        // frame's rounding at either end.
        world.Frames(15);
        Assert.InRange(fx.AliveCount, 1, 3);
        world.Frames(30);
        Assert.Equal(0, fx.AliveCount);

        fx.Play();
        world.Frames(30);
        Assert.Equal(5, fx.AliveCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void ASeedRepeatsTheSameParticlesWithinTheirCone()
    {
        Vector3[] Run()
        {
            // The world comes before Emitter so that w.Frames moves this effect, and the seed is
            // set anew so that both runs draw the same random numbers.
            var w = TestWorld.Create();
            GameRandom.Seed(42);
            var fx = Emitter(f =>
            {
                f.spreadAngle = 60f;
                f.startSpeed = 2f;
                f.rate = 30f;
            });
            w.Frames(30);
            var result = new Vector3[fx.AliveCount];
            for (var i = 0; i < result.Length; i++)
                result[i] = fx.GetParticlePosition(i);
            return result;
        }

        var first = Run();
        Assert.Equal(15, first.Length);
        Assert.Equal(first, Run());
        foreach (var p in first)
        {
            // Emitted upwards within 30° either side, and spread out rather than stacked
            // (the newest has not moved yet).
            Assert.True(p.Y >= 0f);
            // X is passed first, so the angle is measured from straight up rather than from the x
            // axis.
            if (p != Vector3.Zero)
                Assert.True(MathF.Abs(MathF.Atan2(p.X, p.Y)) <= MathF.PI / 6f + 1e-4f);
        }
        Assert.Contains(first, p => p.X < -0.01f);
        Assert.Contains(first, p => p.X > 0.01f);
    }

    [Fact]
    public void WorldParticlesStayBehindAndFallWithGravity()
    {
        var fx = Emitter(f =>
        {
            f.startSpeed = 0f;
            f.gravity = new Vector2(0, -10f);
            f.maxParticles = 1;
        });
        // Six frames are 0.1 s, just enough for one particle; the cap of 1 then keeps index 0 the
        // same particle.
        world.Frames(6);
        Assert.Equal(1, fx.AliveCount);
        fx.Transform.Position = new Vector3(100, 0, 0);
        world.Frames(60);
        // After about a second at -10 the fall is near ½ · 10 · 1² = 5 units, so -4 leaves room
        // for the stepping.
        var p = fx.GetParticlePosition(0);
        Assert.Equal(0f, p.X);
        Assert.True(p.Y < -4f);

        var local = Emitter(f =>
        {
            f.worldSpace = false;
            f.startSpeed = 0f;
            f.maxParticles = 1;
        });
        world.Frames(6);
        // No frame runs after the move: a local particle's position is worked out from the
        // transform when asked for.
        local.Transform.Position = new Vector3(-7, 3, 0);
        Assert.Equal(new Vector3(-7, 3, 0), local.GetParticlePosition(0));
    }

    [Fact]
    public void ASteadyEffectAllocatesNothing()
    {
        var fx = Emitter(f =>
        {
            f.rate = 200f;
            f.lifetime = 0.2f;
        });
        // Half a second is over two lifetimes, so births and deaths balance at about 200 · 0.2 =
        // 40 before measuring starts.
        world.Frames(30);
        // A steady cost shows in every window; a one-off (a pool meeting a rare peak of live
        // particles, the runtime's first use of a path) in one at most.
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(60);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"bytes per 60 frames: {string.Join(", ", windows)}");
        // Guards against a zero that only means nothing was being emitted.
        Assert.True(fx.AliveCount > 30);
    }
}
