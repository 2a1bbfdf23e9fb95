/*
 * Photographs three copies of the character, each held in a different moment of the meditation.
 * Screenshot builds the stage, places the copies and gives each a Pose, which starts the animation
 * on its first frame and then sets the circle's scale after every frame's updates.
 */
namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Game.Character;
using Resonance.Game.Meditation;

/// <summary>
/// <c>--meditation-shot FILE</c>: the shipped character in the meditation's moments, side by side:
/// the circle half grown under a held finger, kneeling, and the opened palms of a completed hold.
/// </summary>
static class MeditationShot
{
    public static int Screenshot(string path)
    {
        var loader = CharacterStage.Build(1.6f, new Color(0.29f, 0.18f, 0.38f), 0.9f, new Color(0.12f, 0.09f, 0.16f));
        if (loader == null)
            return 1;
        var world = World.Current;

        var template = loader.GetTemplate("Character")!;
        var holding = Place(template, -1.9f);
        var kneeling = Place(template, 0f);
        var opened = Place(template, 1.9f);
        Player.Character = kneeling;
        // Set only stores the values, and must be called before the first frame, when OnFirstFrame
        // reads them. A circle of 0 shrinks to nothing, as for the kneeling copy.
        holding.SceneObject.AddComponent<Pose>().Set(meditate: false, finalize: false, circle: 1f);
        kneeling.SceneObject.AddComponent<Pose>().Set(meditate: true, finalize: false, circle: 0f);
        opened.SceneObject.AddComponent<Pose>().Set(meditate: true, finalize: true, circle: 2f);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 2.5f, Width = 1280, Height = 720 });
    }

    static CharacterController2D Place(SceneObject template, float x)
    {
        // The ground's top is at height 0, so the copy starts just 0.02 above it.
        var character = SceneObject.Copy(template, new Vector3(x, 0.02f, 0f), Quaternion.Identity);
        var hub = character.GetComponent<CharacterController2D>()!;
        hub.deplacement2D!.notByInput = true;
        return hub;
    }

    sealed class Pose : Behaviour
    {
        bool meditate;
        bool finalize;
        float circle;

        public void Set(bool meditate, bool finalize, float circle)
        {
            this.meditate = meditate;
            this.finalize = finalize;
            this.circle = circle;
        }

        protected override void OnFirstFrame()
        {
            var meditation = GetComponent<CharacterMeditation>()!;
            meditation.MeditateAnim(meditate, false);
            if (finalize)
                meditation.animator!.SetTrigger("FinalizeMeditation");
        }

        protected override void OnAfterUpdates()
        {
            // Written again each frame, after the updates, so that a scale set during them does
            // not reach the picture.
            var meditation = GetComponent<CharacterMeditation>()!;
            meditation.circle!.Transform.LocalScale = new Vector3(circle);
        }
    }
}
