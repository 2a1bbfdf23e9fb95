namespace Resonance.Game.Flow;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A level's spawn points while the character is in it: which one an arrival lands at, and the
/// last one the character reached, which is what a player who quits there resumes at.
/// </summary>
public sealed class SpawnTracker
{
    /// <summary>How near a spawn point the character must pass for it to count as reached.</summary>
    const float Reach = 1f;

    readonly List<SpawnPoint> spawns = new();

    /// <summary>The identifier of the last spawn point arrived at or walked past (switched on).</summary>
    public int LastReached { get; private set; }

    public bool IsEmpty => spawns.Count == 0;

    /// <summary>Reads the level's spawn points and picks the one an arrival aimed at <paramref name="id"/> lands at.</summary>
    public SpawnPoint? Arrive(string level, int id)
    {
        spawns.Clear();
        SceneObject.FindAll(spawns);
        var spawn = spawns.Find(s => s.ID == id);
        if (spawn == null && spawns.Count > 0)
        {
            // A stored id the level has not (settings from another build, or edited) would leave
            // the character where it was parked, with none of a spawn's events.
            spawn = spawns.Find(s => s.ID == 0) ?? spawns.MinBy(s => s.ID)!;
            Log.Warning($"{level} has no spawn point {id}; arriving at spawn point {spawn.ID}");
        }
        LastReached = spawn?.ID ?? 0;
        return spawn;
    }

    /// <summary>Takes spawn point <paramref name="id"/> as reached; whether it was another than the last.</summary>
    public bool MarkReached(int id)
    {
        if (id == LastReached || !spawns.Exists(s => s.ID == id))
            return false;
        LastReached = id;
        return true;
    }

    /// <summary>Whether the character at <paramref name="at"/> has reached another spawn point than the last.</summary>
    public bool Reached(Vector3 at)
    {
        var reached = LastReached;
        foreach (var spawn in spawns)
        {
            // A switched-off spawn point would give back less than the player has won; an exit or
            // the stored progress can still arrive at it by its id.
            if (spawn.IsDestroyed || !spawn.Enabled)
                continue;
            var p = spawn.Transform.Position;
            if (MathF.Abs(p.X - at.X) < Reach && MathF.Abs(p.Y - at.Y) < 2f * Reach)
                reached = spawn.ID;
        }
        if (reached == LastReached)
            return false;
        LastReached = reached;
        return true;
    }
}
