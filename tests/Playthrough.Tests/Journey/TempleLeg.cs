namespace Resonance.Playthrough.Tests.Journey;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Meditation;

/// <summary>
/// 3_Temple played as a player would, with the keys and a finger: the ferry over the pit, the
/// four daemons shot down, the chain of three boards at the altar, the flames laid and received,
/// the lift to the gallery and the road to the mountain. Returns once the switch to 4_Mountain has begun.
/// </summary>
static class TempleLeg
{
    /// <summary>What the leg saw on the way, for its own test.</summary>
    public sealed class Sights
    {
        public float ferryRide;
        public float liftRise;
        public int daemonsShot;
        public readonly List<string> boardsWon = new();
        public readonly List<float> flameTypes = new();
        public float look;
        public bool characterFlameAtEnd;
    }

    public static Sights? Seen { get; private set; }

    // The traces of the three boards, by the nodes' names (the checker proves each, and that none is shorter).
    public static readonly string[][] Traces =
    [
        ["Start", "Left", "Upper", "Lower", "End"],
        ["Loop", "West", "South", "East", "Loop"],
        ["Start", "Low", "High", "Corner", "Far", "End"],
    ];

    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static Vector3 At => Character.Transform.Position;

    static Vector3 Of(string name) => SceneObject.Find(name)!.Transform.Position;

    public static void Play(RoadWorld road) => Play(new RoadPlayer(road));

    public static void Play(RoadPlayer player)
    {
        var road = player.Road;
        var seen = Seen = new Sights();
        Way.Clear();
        var walking = Character.deplacement2D!;
        Until(road, () => !walking.IsBlocked, 5f, "walking in the temple");

        // The ferry: boarded at its near end, ridden standing still, left at its far end.
        player.Hold(Key.Right);
        Until(road, () => At.X > -16.35f, 10f, "the pit's edge");
        player.Let(Key.Right);
        // Boarded as it comes to rest at the near end, not as it leaves.
        Until(road, () => Of("Ferry").X > -14.5f, 10f, "the ferry away");
        Until(road, () => Of("Ferry").X < -14.95f, 10f, "the ferry at the near end");
        player.Hold(Key.Right);
        Until(road, () => At.X > Of("Ferry").X - 0.3f, 3f, "stepping onto the ferry");
        player.Let(Key.Right);
        var boarded = At.X;
        Until(road, () => Of("Ferry").X > -11.05f, 8f, "the ferry at the far end");
        seen.ferryRide = At.X - boarded;
        player.Hold(Key.Right);

        // The daemons: the expel pose, then each one shot while it waits in the air.
        var daemons = Enumerable.Range(1, 4).Select(i => SceneObject.Find($"Daemon{i}")!.GetComponent<Daemon>()!).ToList();
        Until(road, () => daemons[0].State != DaemonState.Appear || walking.IsBlocked, 10f, "the daemons' zone");
        player.Let(Key.Right);
        var meditation = (CharacterMeditation)Character.characterMeditation!;
        var shoot = Character.characterShoot!;
        Until(road, () => shoot.Enabled && daemons.All(d => d.State != DaemonState.Appear), 10f, "the daemons out and the bow back");
        for (var shot = 0; shot < 40 && daemons.Any(d => d.IsAlive()); shot++)
        {
            Until(road, () => daemons.Any(d => d.IsAlive() && d.State == DaemonState.Wait) || !daemons.Any(d => d.IsAlive()), 8f, "a daemon waiting");
            var target = daemons.Where(d => d.IsAlive() && d.State == DaemonState.Wait).MinBy(d => Vector3.Distance(d.Transform.Position, At));
            if (target == null)
                break;
            player.Shoot(target.Transform.Position);
            road.Run(0.35f);
        }
        seen.daemonsShot = daemons.Count(d => !d.IsAlive());
        if (seen.daemonsShot < daemons.Count)
            return;
        // The altar: a long hold opens the first board; each solved step opens the next.
        player.Hold(Key.Right);
        Until(road, () => meditation.IsMeditating, 10f, "the altar's resonance");
        player.Let(Key.Right);
        road.Run(1f);
        player.Meditate();
        Mark("the completed hold");
        for (var b = 0; b < Traces.Length; b++)
        {
            var board = SceneObject.Find($"Chain{b + 1}")!.GetComponent<Puzzle>()!;
            Until(road, () => meditation.CurrentPuzzle == board && board.Parts.All(p => p.IsShown) && board.Parts.All(p => p.image!.Alpha > 0.99f), 8f, $"board {b + 1} open");
            player.TraceBoard(board, Traces[b]);
            Until(road, () => board.IsFinished || board.Parts.All(p => !p.IsShown), 1f, $"board {b + 1} won");
            seen.boardsWon.Add(board.SceneObject.name);
        }

        // Flame A laid on the altar, flame B given, look C; the gate opens.
        var ui = RoadWorld.Manager.UIGame!;
        var gate = SceneObject.Find("Gate")!;
        Until(road, () =>
        {
            var type = ui.FlameUI!.GetFloat("Type");
            if (seen.flameTypes.Count == 0 || seen.flameTypes[^1] != type)
                seen.flameTypes.Add(type);
            return !gate.ActiveSelf && !walking.IsBlocked;
        }, 25f, "the flames and the open gate");
        seen.look = Character.animator!.GetFloat("Graphic");
        seen.characterFlameAtEnd = Character.flame!.ActiveSelf;

        // The lift: boarded at the bottom, ridden pressing on toward the gallery.
        player.Hold(Key.Right);
        Until(road, () => At.X > 7.7f, 10f, "the lift's shaft");
        player.Let(Key.Right);
        Until(road, () => Of("Lift").Y > -2.5f, 12f, "the lift away");
        Until(road, () => Of("Lift").Y < -2.95f, 12f, "the lift at the bottom");
        var bottom = At.Y;
        player.Hold(Key.Right);
        Until(road, () => At.X > 11.4f, 12f, "the gallery from the lift");
        seen.liftRise = At.Y - bottom;

        Until(road, () => RoadWorld.Manager.IsSwitching, 15f, "the road to the mountain");
        player.Let(Key.Right);
    }

    public static readonly List<string> Way = new();

    static void Mark(string w) => Way.Add($"{w} {At.X:0.00},{At.Y:0.00} t{Time.GameTime:0.00}");

    /// <summary>The road's wait, with the leg's way so far in the failure: where the character was at each step.</summary>
    static void Until(RoadWorld road, Func<bool> done, float seconds, string what)
    {
        try
        {
            road.RunUntil(done, seconds, what);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException($"{e.Message}\nthe way: {string.Join(" | ", Way)}", e);
        }
        Mark(what);
    }

}
