namespace Resonance.Game.Flow;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// The content check of arrival points: every spawn point and teleport destination stands on the
/// ground under it, so the character arrives standing rather than hanging in the air (walking is
/// blocked, so it does not fall, while the screen uncovers) or sunk into the floor; and every level
/// exit names a spawn point its level has.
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
        var spawnIds = new Dictionary<string, HashSet<int>>();
        var exits = new List<Exit>();
        foreach (var name in loader.SceneNames())
        {
            var world = new World().MakeCurrent();
            try
            {
                world.Scenes.Source = loader;
                Physics2DWorld.Install(world);
                var scene = world.Scenes.LoadNow(name, LoadSceneMode.Single);
                if (scene != null)
                {
                    var file = $"content/scenes/{name}.json";
                    errors.AddRange(Check(scene, file));
                    var spawns = new List<SpawnPoint>();
                    SceneObject.FindAll(spawns, includeInactive: true);
                    spawnIds[name] = spawns.Where(s => s.SceneObject.Scene == scene).Select(s => s.ID).ToHashSet();
                    var ends = new List<EventEndLevel>();
                    SceneObject.FindAll(ends, includeInactive: true);
                    exits.AddRange(ends.Where(e => e.SceneObject.Scene == scene).Select(e => new Exit(file, e.SceneObject.Path, e.sceneType, e.sceneName, e.IDSpawnPoint)));
                }
            }
            finally
            {
                world.End();
            }
        }
        previous.MakeCurrent();
        Log.MinimumConsoleLevel = console;
        errors.AddRange(CheckExits(exits, spawnIds));
        return errors;
    }

    /// <summary>A level exit as written: where it is and the scene and spawn point it leads to.</summary>
    public sealed record Exit(string File, string Path, EnumScene Kind, string Scene, int Spawn);

    /// <summary>
    /// The exits into a level whose spawn point the level does not have: the character would arrive
    /// wherever it was parked, with none of the spawn's events. Exits to scenes that are not there are
    /// the scene check's.
    /// </summary>
    public static IEnumerable<string> CheckExits(IEnumerable<Exit> exits, IReadOnlyDictionary<string, HashSet<int>> spawnIds) =>
        exits
            .Where(e => e.Kind == EnumScene.Game && spawnIds.TryGetValue(e.Scene, out var ids) && !ids.Contains(e.Spawn))
            .Select(e => $"{e.File}: {e.Path}: the exit to {e.Scene} names spawn point {e.Spawn}, which {e.Scene} has not");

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
