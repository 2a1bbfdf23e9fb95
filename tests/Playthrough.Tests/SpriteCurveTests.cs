/*
 * Plays a two-key sprite clip on a bare figure in a RoadWorld and checks the sprite shown on
 * either side of the second key.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

public sealed class SpriteCurveTests
{
    [Fact]
    public void AClipKeysASpriteByItsContentPathInTheGamesWorld()
    {
        using var road = new RoadWorld();
        var controller = AnimatorController.Parse("""
            { "clips": { "Blink": { "length": 1, "curves": [
                { "path": "", "component": "SpriteRenderer", "property": "sprite",
                  "keys": [[0, "art/character/arm_fore.svg"], [0.5, "art/character/emblem.svg"]] } ] } },
              "layers": [ { "name": "Base", "default": "Blink", "states": [ { "name": "Blink", "clip": "Blink" } ] } ] }
            """, "anim/Blink.json");
        var figure = new SceneObject("Figure");
        var renderer = figure.AddComponent<SpriteRenderer>();
        figure.AddComponent<Animator>().Controller = controller;

        // About 0.1 s in, the key at 0 holds; 0.5 s more gives about 0.6, past the key at 0.5 but
        // short of the clip's end at 1, where it might loop.
        road.Run(0.1f);
        // The key's leading "art/" is absent from the resulting content path.
        Assert.Equal("character/arm_fore.svg", renderer.sprite?.ContentPath);
        road.Run(0.5f);
        Assert.Equal("character/emblem.svg", renderer.sprite?.ContentPath);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Blink", StringComparison.Ordinal));
    }
}
