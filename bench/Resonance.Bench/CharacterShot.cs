/*
 * Builds a small scene by hand, with a camera, a ground and three copies of the "Character"
 * template, and lets WindowHost run it and save the picture. Screenshot returns the host's exit
 * code, or 1 when there is no content folder. Place sets up each copy.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Game.Character;

/// <summary>
/// <c>--char-shot FILE</c>: the shipped character on a ground strip, once standing, once walking right
/// and once walking left (mirrored), photographed after a second of walking.
/// </summary>
static class CharacterShot
{
    public static int Screenshot(string path)
    {
        var content = ContentFolder.Find();
        if (content == null)
            return 1;
        var world = new World().MakeCurrent();
        var loader = new SceneLoader(content, GameTypes.Registry());
        world.Scenes.Source = loader;
        EngineSystems.Install(world, content, headless: false);

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 2.2f;
        camera.backgroundColor = new Color(0.55f, 0.62f, 0.7f);
        camera.Transform.Position = new Vector3(0f, 1.2f, -10f);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at -0.5, so its top lies at y = 0.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 1f);
        var strip = new SceneObject("Strip").AddComponent<LineRenderer>();
        // Centred at -0.25 and 0.5 wide, the drawn strip spans -0.5 to 0, level with the
        // collider's top.
        strip.SetPositions([new Vector3(-20f, -0.25f, 1f), new Vector3(20f, -0.25f, 1f)]);
        strip.startWidth = strip.endWidth = 0.5f;
        strip.colorGradient = Gradient.Constant(new Color(0.28f, 0.24f, 0.22f));

        var template = loader.GetTemplate("Character")!;
        Place(template, -2.6f, ButtonsDirection.None);
        var right = Place(template, -1.4f, ButtonsDirection.Right);
        Player.Character = right;
        // Starts 4.6 units to the right of the other walker, as the two walk towards each other.
        Place(template, 3.2f, ButtonsDirection.Left);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 1f, Width = 1280, Height = 720 });
    }

    static CharacterController2D Place(SceneObject template, float x, ButtonsDirection walk)
    {
        // Placed 0.02 above the ground's top, so the copy does not start inside the collider.
        var character = SceneObject.Copy(template, new Vector3(x, 0.02f, 0f), Quaternion.Identity);
        var hub = character.GetComponent<CharacterController2D>()!;
        hub.deplacement2D!.notByInput = true;
        hub.deplacement2D.direction = walk;
        return hub;
    }
}
