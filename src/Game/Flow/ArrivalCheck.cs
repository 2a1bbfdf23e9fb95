namespace Resonance.Game.Flow;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// The content check of arrival points: every spawn point and teleport destination stands on the
/// ground under it, so the character arrives standing rather than hanging in the air (walking is
/// blocked, so it does not fall, while the screen uncovers) or sunk into the floor.
/// </summary>
public static class ArrivalCheck
{
    /// <summary>How far above or below the ground a point may stand.</summary>
    public const float Tolerance = 0.1f;

    /// <summary>How far above a point the ground it is sunk into is looked for.</summary>
    const float Above = 1f;

    /// <summary>How far below a point the ground is looked for.</summary>
    const float Below = 50f;

    /// <summary>Every fault, as "content/scenes/X.json: Object: message", for each scene of the loader.</summary>
    public static IReadOnlyList<string> Run(SceneLoader loader)
    {
        var errors = new List<string>();
        var previous = World.Current;
        // The scenes come alive to be measured: their own chatter is not the check's.
        var console = Log.MinimumConsoleLevel;
        Log.MinimumConsoleLevel = LogLevel.Error;
        foreach (var name in loader.SceneNames())
        {
            var world = new World().MakeCurrent();
            try
            {
                world.Scenes.Source = loader;
                Physics2DWorld.Install(world);
                var scene = world.Scenes.LoadNow(name, LoadSceneMode.Single);
                if (scene != null)
                    errors.AddRange(Check(scene, $"content/scenes/{name}.json"));
            }
            finally
            {
                world.End();
            }
        }
        previous.MakeCurrent();
        Log.MinimumConsoleLevel = console;
        return errors;
    }

    /// <summary>The faults of one loaded scene's arrival points.</summary>
    public static IEnumerable<string> Check(Scene scene, string file)
    {
        var points = new List<(SceneObject owner, string what, Vector3 at)>();
        var spawns = new List<SpawnPoint>();
        SceneObject.FindAll(spawns);
        foreach (var spawn in spawns)
            points.Add((spawn.SceneObject, "spawn point", spawn.Transform.Position));
        var teleports = new List<EventTeleport>();
        SceneObject.FindAll(teleports);
        foreach (var teleport in teleports)
        {
            if (teleport.destination is { } destination)
                points.Add((teleport.SceneObject, $"teleport destination '{destination.SceneObject.Path}'", destination.Position));
        }
        var hits = new List<LineHit2D>();
        foreach (var (owner, what, at) in points)
        {
            if (owner.Scene != scene)
                continue;
            var p = new Vector2(at.X, at.Y);
            Physics2D.LineCast(p + new Vector2(0f, Above), p - new Vector2(0f, Below), hits, LayerMask.Default, includeTriggers: false);
            if (hits.Count == 0)
            {
                yield return $"{file}: {owner.Path}: {what} at ({at.X:0.##}, {at.Y:0.##}) has no ground under it";
                continue;
            }
            var gap = at.Y - hits[0].Point.Y;
            if (gap > Tolerance)
                yield return $"{file}: {owner.Path}: {what} stands {gap:0.##} above the ground under it (at most {Tolerance})";
            else if (gap < -Tolerance)
                yield return $"{file}: {owner.Path}: {what} is {-gap:0.##} below the ground over it (at most {Tolerance})";
        }
    }
}
