/*
 * Lays a small interface panel over the scene that RenderShowcase.Build makes and has the window
 * host take a picture of both. ShotWorld.Create comes first, since it makes the world current and
 * installs the input, interface and label systems the panel and scene rely on. One ArtCache is
 * shared by the renderers and the scene.
 */
namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;

/// <summary>
/// The world showcase with an interface panel over it: sprites, a gradient line, a mesh, styled
/// texts in the system font and a button. <c>--showcase FILE</c> writes a screenshot of it.
/// </summary>
static class Showcase
{
    public static int Screenshot(string path)
    {
        var art = new ArtCache(RepositoryContent.Root());
        var world = ShotWorld.Create(art);
        RenderShowcase.Build(art);
        BuildPanel();
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 1.2f });
    }

    static void BuildPanel()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var panel = new SceneObject("Panel", parent: canvas.Transform).AddComponent<InterfaceImage>();
        panel.color = new Color(0.05f, 0.06f, 0.1f, 0.5f);
        // Keeps the half-transparent backing out of pointer hits, so it is not a target itself.
        panel.raycastTarget = false;
        panel.Element.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30, 330), new Vector2(560, 300));

        var title = new SceneObject("Title", parent: panel.Transform).AddComponent<InterfaceText>();
        title.text = "Élan, façade, Übergröße, cœur";
        title.fontSize = 44;
        title.color = Color.FromBytes(236, 205, 152);
        title.alignment = TextAlignment.TopCentre;
        // Measured from the panel's y 0 edge, the title takes 20 to 150 and the button below 150
        // to 260 of the 300 units, so they meet without overlapping. Resizing one means checking
        // the other.
        title.Element.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(520, 130));

        var button = new SceneObject("Button", parent: panel.Transform).AddComponent<InterfaceImage>();
        button.color = new Color(0.86f, 0.55f, 0.25f);
        // The Button goes on the same object as its image. A click only writes a log line and
        // leaves the scene as it was.
        button.SceneObject.AddComponent<Button>().onClick.AddListener(() => Log.Info("Button clicked"));
        button.Element.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(420, 110));
        var label = new SceneObject("Label", parent: button.Transform).AddComponent<InterfaceText>();
        label.text = "Reprendre";
        label.fontSize = 46;
        label.color = new Color(0.1f, 0.07f, 0.05f);
        label.alignment = TextAlignment.MiddleCentre;
        label.Element.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 110));
    }
}
