namespace Resonance.Game.Meditation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Common;

/// <summary>
/// The content check of the hidden resonances: every hidden zone has a storable name that the
/// settings asset lists, a board and a leave button, and every listed name has exactly one zone, so
/// the menu's count can be completed and no win is stored under a name the count ignores.
/// </summary>
public static class HiddenResonanceCheck
{
    /// <summary>Every fault, as "content/scenes/X.json: Object: message" (or the data file's name for a listed name with no zone).</summary>
    public static IReadOnlyList<string> Run(SceneLoader loader, IReadOnlyList<string> listed, string dataFile)
    {
        var errors = new List<string>();
        var found = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var previous = World.Current;
        var console = Log.MinimumConsoleLevel;
        Log.MinimumConsoleLevel = LogLevel.Error;
        try
        {
            foreach (var name in loader.SceneNames())
            {
                var world = new World().MakeCurrent();
                try
                {
                    world.Scenes.Source = loader;
                    Physics2DWorld.Install(world);
                    var scene = world.Scenes.LoadNow(name, LoadSceneMode.Single);
                    if (scene == null)
                        continue;
                    var file = $"content/scenes/{name}.json";
                    var zones = new List<ResonanceZone>();
                    SceneObject.FindAll(zones, includeInactive: true);
                    foreach (var zone in zones.Where(z => z.SceneObject.Scene == scene && z.IsHidden))
                    {
                        var where = $"{file}: {zone.SceneObject.Path}";
                        if (!HeardResonances.IsValidName(zone.hiddenName))
                            errors.Add($"{where}: the hidden name \"{zone.hiddenName}\" cannot be stored (letters, digits and '_' only, at most 64)");
                        else if (!listed.Contains(zone.hiddenName, StringComparer.Ordinal))
                            errors.Add($"{where}: the hidden name \"{zone.hiddenName}\" is not listed in {dataFile}'s hiddenResonances");
                        if (zone.puzzle == null)
                            errors.Add($"{where}: a hidden resonance has no board");
                        if (zone.leaveButton == null)
                            errors.Add($"{where}: a hidden resonance has no leave button, so its board would hold the player");
                        if (!found.TryGetValue(zone.hiddenName, out var places))
                            found[zone.hiddenName] = places = new List<string>();
                        places.Add(where);
                    }
                }
                finally
                {
                    world.End();
                }
            }
        }
        finally
        {
            Log.MinimumConsoleLevel = console;
            previous.MakeCurrent();
        }
        foreach (var name in listed)
        {
            if (!found.TryGetValue(name, out var places))
                errors.Add($"{dataFile}: the hidden resonance \"{name}\" has no zone in any scene");
            else if (places.Count > 1)
                errors.Add($"{dataFile}: the hidden resonance \"{name}\" has {places.Count} zones ({string.Join(", ", places)})");
        }
        return errors;
    }
}
