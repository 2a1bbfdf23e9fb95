namespace Resonance.Tools;

using System.Collections;
using Resonance.Engine.Art;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Tutorial;

/// <summary>
/// The start scene with its tutorial overlay, in German: a tutorial text and the guide's text
/// after the guide has opened. <c>--tuto-shot FILE [TEXT_KEY]</c> writes a screenshot of it.
/// </summary>
static class TutoShot
{
    public static int Screenshot(string path, string lesson)
    {
        var content = new ContentFolder(RepositoryContent.Root());
        var world = ShotWorld.Create(new ArtCache(content.Root));
        world.Install(FramePhase.Late, new ParallaxSystem());
        world.Scenes.Source = new SceneLoader(content, GameTypes.Registry());

        // German as the player's stored choice; Main's own game manager links the localisation files.
        StoredSettings.Install(world, new StoredSettings()).SetString(StoredKeys.Language, "DE");
        // The scratch scene goes with the load: what the shot needs is made in the loaded scene.
        world.Scenes.LoadAsync("Main").Completed += _ =>
        {
            // Main's road is held so the overlay is shot over the bare start scene, not the menu.
            GameManager.Instance.Enabled = false;
            new SceneObject("Shot").AddComponent<ShowTexts>().lesson = lesson;
        };
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 2.5f });
    }

    sealed class ShowTexts : Behaviour
    {
        public string lesson = "TUTO_MOVE";

        protected override void OnFirstFrame() => StartRoutine(Show());

        IEnumerator Show()
        {
            while (TutoFade.instance == null)
                yield return null;
            TutoFade.instance.FadeIn(lesson, 0.5f, 0.2f);
            TutoFade.instance.FadeInGuru("GURU_HELLO", 0.5f, 0f, true);
        }
    }
}
