namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;

/// <summary>
/// The stage the character's photographs are taken on: a game world with its engine systems, a
/// camera over a ground strip, and the shipped content's loader for the character's template.
/// </summary>
static class CharacterStage
{
    public static SceneLoader? Build(float cameraSize, Color background, float cameraHeight, Color strip)
    {
        var content = ContentFolder.Find();
        if (content == null)
            return null;
        var world = GameWorld.Compose(content, new StoredSettings());
        var loader = (SceneLoader)world.Scenes.Source!;

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = cameraSize;
        camera.backgroundColor = background;
        camera.Transform.Position = new Vector3(0f, cameraHeight, -10f);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 1f);
        var line = new SceneObject("Strip").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-20f, -0.25f, 1f), new Vector3(20f, -0.25f, 1f)]);
        line.startWidth = line.endWidth = 0.5f;
        line.colorGradient = Gradient.Constant(strip);
        return loader;
    }
}
