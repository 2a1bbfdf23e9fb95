/*
 * Stages three copies of one character template side by side on a strip of ground and has the
 * window host save a picture of them. Screenshot makes the world current and installs the engine's
 * systems before it creates the first scene object, then builds camera, ground and characters and
 * gives each character a Pose. Nothing is posed at that point: Pose keeps the settings and applies
 * them from its own callbacks once WindowHost.Run drives frames.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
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
        var content = ContentFolder.Find();
        // Without a content folder there is no template to load, so the run ends with exit code 1
        // before any world exists.
        if (content == null)
            return 1;
        var world = new World().MakeCurrent();
        var loader = new SceneLoader(content, GameTypes.Registry());
        world.Scenes.Source = loader;
        EngineSystems.Install(world, content, headless: false);

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 1.6f;
        camera.backgroundColor = new Color(0.29f, 0.18f, 0.38f);
        camera.Transform.Position = new Vector3(0f, 0.9f, -10f);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 high and centred at y -0.5, so its top lies at y 0; Place drops the
        // characters in at 0.02, just above it.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 1f);
        var strip = new SceneObject("Strip").AddComponent<LineRenderer>();
        strip.SetPositions([new Vector3(-20f, -0.25f, 1f), new Vector3(20f, -0.25f, 1f)]);
        strip.startWidth = strip.endWidth = 0.5f;
        strip.colorGradient = Gradient.Constant(new Color(0.12f, 0.09f, 0.16f));

        var template = loader.GetTemplate("Character")!;
        var holding = Place(template, -1.9f);
        var kneeling = Place(template, 0f);
        var opened = Place(template, 1.9f);
        Player.Character = kneeling;
        holding.SceneObject.AddComponent<Pose>().Set(meditate: false, finalize: false, circle: 1f);
        kneeling.SceneObject.AddComponent<Pose>().Set(meditate: true, finalize: false, circle: 0f);
        opened.SceneObject.AddComponent<Pose>().Set(meditate: true, finalize: true, circle: 2f);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 2.5f, Width = 1280, Height = 720 });
    }

    static CharacterController2D Place(SceneObject template, float x)
    {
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

        /// <summary>
        /// Only stores the values. Call it before the first frame, because OnFirstFrame reads
        /// meditate and finalize once and a later change to them has no effect.
        /// </summary>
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

        /// <summary>
        /// Sets the scale again after each frame's updates, so that a size written during those
        /// updates does not stay; a circle of 0 shrinks it to nothing.
        /// </summary>
        protected override void OnAfterUpdates()
        {
            var meditation = GetComponent<CharacterMeditation>()!;
            meditation.circle!.Transform.LocalScale = new Vector3(circle);
        }
    }
}
