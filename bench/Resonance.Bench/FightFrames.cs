namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Meditation;
using Resonance.Tools;

/// <summary>
/// A crowded fight, headless with the game's systems: the character, 50 soldiers walking after it
/// and striking, 20 arrows in flight and 8 daemons cycling around it, all from the shipped
/// prefabs. Reports milliseconds (update, physics, animation, sound; wall and process CPU) and bytes allocated per frame;
/// FIGHT_IDLE set leaves the soldiers standing, to tell their walking from their zones; FIGHT_SPACING
/// sets their spacing (the shipped one makes most of this 1 m file wait; 0.9 keeps all walking, each
/// looking over the others every step). A rehearsal
/// fight runs first, until the runtime has compiled the frame's code, and is not measured.
/// </summary>
static class FightFrames
{
    public static void Report(int soldierCount = 50, int arrowCount = 20, int daemonCount = 8)
    {
        // A rehearsal fight first: the runtime compiles the frame's code into its optimised form
        // while it runs, and the measured fight then starts from the same state as ever.
        Fight(soldierCount, arrowCount, daemonCount, rehearsal: true);
        Fight(soldierCount, arrowCount, daemonCount, rehearsal: false);
    }

    static void Fight(int soldierCount, int arrowCount, int daemonCount, bool rehearsal)
    {
        var content = GameRoad.QuietContent();
        var world = GameWorld.Compose(content, new StoredSettings());
        var loader = (SceneLoader)world.Scenes.Source!;
        Audio.WaitForPendingSampleLoads();
        world.Scenes.LoadNow("Arena");
        var character = SceneObject.Copy(loader.GetTemplate("Character")!).GetComponent<CharacterController2D>()!;
        character.Transform.Position = new Vector3(0f, -3f, 0f);
        Player.Character = character;

        var soldier = loader.GetTemplate("Soldier")!;
        var soldiers = new List<Enemy>();
        for (var i = 0; i < soldierCount; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * (1.5f + i * 0.5f);
            soldiers.Add(SceneObject.Copy(soldier, new Vector3(x, -3f, 0f), Quaternion.Identity).GetComponent<Enemy>()!);
            if (Environment.GetEnvironmentVariable("FIGHT_SPACING") is { } spacing)
                soldiers[^1].spacing = float.Parse(spacing, System.Globalization.CultureInfo.InvariantCulture);
            if (Environment.GetEnvironmentVariable("FIGHT_NOZONES") != null)
            {
                if (Environment.GetEnvironmentVariable("FIGHT_NOZONES") != "hurt")
                    SceneObject.Destroy(soldiers[^1].Transform.Find("Attack")!.SceneObject);
                SceneObject.Destroy(soldiers[^1].Transform.Find("HurtZone")!.SceneObject);
            }
        }
        var daemon = loader.GetTemplate("Daemon")!;
        var daemons = new List<Daemon>();
        SceneObject.FindAll(daemons);
        foreach (var extra in daemons.Skip(daemonCount).ToList())
        {
            SceneObject.Destroy(extra.SceneObject);
            daemons.Remove(extra);
        }
        for (var i = daemons.Count; i < daemonCount; i++)
            daemons.Add(SceneObject.Copy(daemon, new Vector3(-6f + i * 1.5f, 2f, 0f), Quaternion.Identity).GetComponent<Daemon>()!);
        for (var i = 0; i < 60; i++)
            world.RunFrame(1f / 60f);
        if (Environment.GetEnvironmentVariable("FIGHT_IDLE") == null)
            foreach (var enemy in soldiers)
                enemy.ActiveMoveCharacter();
        foreach (var d in daemons)
            d.Appear();
        // Nothing may end the crowd while it is measured.
        character.isInvincible = true;

        var arrow = loader.GetTemplate("Arrow")!;
        var arrows = new Queue<Arrow>();
        void Loose(int i)
        {
            // High above the arena and weightless, so they are still flying when measured.
            var a = SceneObject.Copy(arrow, new Vector3(-10f + i % 10 * 2f, 20f + i * 0.5f, 0f), Quaternion.Identity).GetComponent<Arrow>()!;
            a.timerMaxLife = 1000f;
            a.powerShoot = 3f;
            a._rigidbody2D!.gravityScale = 0f;
            a.Launch(new Vector2(i % 2 == 0 ? 1f : -1f, 0f));
            arrows.Enqueue(a);
        }
        for (var i = 0; i < arrowCount; i++)
            Loose(i);
        for (var i = 0; i < 240; i++)
            world.RunFrame(1f / 60f);
        if (rehearsal)
        {
            Settle(world);
            world.Clear();
            return;
        }

        // The prefabs' sounds are made in the background: a measure taken while they are would
        // share the processor with them.
        Audio.WaitForPendingSampleLoads();
        const int frames = 600;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var before = GC.GetAllocatedBytesForCurrentThread();

        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            world.RunFrame(1f / 60f);
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var walking = soldiers.Count(s => s.State == EnemyState.Move);
        var striking = soldiers.Count(s => s.State == EnemyState.Attack);
        var waiting = soldiers.Count(s => s.IsWaiting);
        var flying = arrows.Count(a => !a.IsDestroyed && a.isActive);
        var cycling = daemons.Count(d => d.State != DaemonState.Appear);
        Console.WriteLine($"fight: {ms:0.000} ms/frame ({cpu:0.000} ms of process CPU), {bytes:0.#} bytes/frame; soldiers {walking} walking ({waiting} of them waiting behind another), {striking} striking; {flying} arrows flying; {cycling} daemons cycling");
        world.Clear();
    }

    /// <summary>
    /// Runs frames until the runtime has stopped recompiling the frame's methods into their
    /// optimised form (a second of frames without a method compiled, at most a minute of them):
    /// on a busy machine that takes longer than any fixed warm-up, and a measure taken before it
    /// reads half-compiled code.
    /// </summary>
    public static void Settle(World world)
    {
        for (var batch = 0; batch < 60; batch++)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (var i = 0; i < 60; i++)
                world.RunFrame(1f / 60f);
            if (System.Runtime.JitInfo.GetCompiledMethodCount() == compiled)
                return;
        }
    }
}
