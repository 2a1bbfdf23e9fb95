namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Game.Character;

/// <summary>
/// <c>--char-shot FILE</c>: the shipped character on a ground strip, once standing, once walking right
/// and once walking left (mirrored), photographed after a second of walking.
/// </summary>
static class CharacterShot
{
    public static int Screenshot(string path)
    {
        var loader = CharacterStage.Build(2.2f, new Color(0.55f, 0.62f, 0.7f), 1.2f, new Color(0.28f, 0.24f, 0.22f));
        if (loader == null)
            return 1;
        var world = World.Current;

        var template = loader.GetTemplate("Character")!;
        Place(template, -2.6f, ButtonsDirection.None);
        var right = Place(template, -1.4f, ButtonsDirection.Right);
        Player.Character = right;
        Place(template, 3.2f, ButtonsDirection.Left);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 1f, Width = 1280, Height = 720 });
    }

    static CharacterController2D Place(SceneObject template, float x, ButtonsDirection walk)
    {
        var character = SceneObject.Copy(template, new Vector3(x, 0.02f, 0f), Quaternion.Identity);
        var hub = character.GetComponent<CharacterController2D>()!;
        hub.deplacement2D!.notByInput = true;
        hub.deplacement2D.direction = walk;
        return hub;
    }
}
