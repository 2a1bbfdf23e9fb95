/*
 * Proves that a trigger zone wired up purely in scene JSON works from file to effect. The test
 * writes the scene to a temporary content folder, loads it through a SceneLoader, and runs frames
 * until the zone's event toggles the subject.
 */
namespace Resonance.Game.Tests.Events;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Events;

public class ZoneContentTests
{
    /// <summary>
    /// The mover starts inside the zone on layer 8, which matches layermask 256 (1 &lt;&lt; 8), and
    /// is the one listed object. Subject has no inactive flag; the EnableObject component is what
    /// hides it.
    /// </summary>
    const string Scene = """
        { "objects": [
          { "name": "Subject" },
          { "name": "Switch", "components": [ { "type": "EnableObject", "subject": "@Subject" } ] },
          { "name": "Mover", "layer": 8, "position": [0, 0, 0], "components": [
              { "type": "Rigidbody2D", "bodyType": "Kinematic" },
              { "type": "CircleCollider2D", "radius": 0.25 } ] },
          { "name": "Zone", "components": [
              { "type": "BoxCollider2D", "size": [2, 2], "isTrigger": true },
              { "type": "EventOnTrigger2DWithElements", "layermask": 256, "timeBeforeToLaunchTriggerEnter": 0.1,
                "objectsCanInteract": [ "@Mover" ],
                "eventOnTriggerEnter": [ { "target": "@Switch", "component": "EnableObject", "operation": "ToggleActive" } ] } ] }
        ] }
        """;

    [Fact]
    public void DesignerWiredZoneFromContentShowsTheHiddenSubject()
    {
        var root = Directory.CreateTempSubdirectory("zones");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "Zones.json"), Scene);
            var types = new TypeRegistry();
            // The loader resolves component names such as "EnableObject" through this registry, so
            // the game's assembly must be registered before loading.
            types.Register(typeof(EventOnTrigger2D).Assembly);
            var w = new ZoneWorld();
            w.world.Scenes.Source = new SceneLoader(new ContentFolder(root.FullName), types);

            Assert.NotNull(w.world.Scenes.LoadNow("Zones"));
            var subject = SceneObject.Find("Subject")!;
            // Two frames are less than the 0.1 s delay, so the subject is still hidden; ten more
            // take it past.
            w.Frames(2);
            Assert.False(subject.ActiveSelf);
            w.Frames(10);
            Assert.True(subject.ActiveSelf);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
