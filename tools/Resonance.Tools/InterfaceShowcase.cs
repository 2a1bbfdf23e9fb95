/*
 * Builds a fixed scene that puts the interface's drawing features side by side, and can photograph
 * it in a window. Build makes the camera first, then a canvas drawn for it, a panel holding most
 * of the elements, and a text in the world outside the canvas. The Image and Text helpers create
 * each element under its parent and place it. Build takes no world, so one must be current before
 * it is called, as Screenshot arranges.
 */
namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Text;

/// <summary>
/// A canvas with a button, an SVG image, styled texts in the system font and a faded canvas group,
/// plus one world text: the scene to look at when the interface drawing changes.
/// </summary>
static class InterfaceShowcase
{
    /// <summary>Builds the scene in the running world; <paramref name="sprite"/> is an art path for the image.</summary>
    public static Canvas Build(string sprite)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = new Color(0.12f, 0.14f, 0.22f);
        camera.main = true;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.worldCamera = camera;

        var panel = Image(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(1400, 860), new Color(0.93f, 0.8f, 0.6f, 0.18f));
        // The panel lies behind the button and covers a wide area, so it is kept from being a
        // target of the pointer.
        panel.raycastTarget = false;

        var title = Text(panel.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1300, 120), "Élan, façade, Straße, cœur", 80, TextAlignment.TopCentre);
        title.color = FromBytes(236, 205, 152);

        // Long enough to wrap within 1200 units at size 36, with an explicit line break as well,
        // so both ways of starting a line show.
        var body = Text(panel.Transform, "Body", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(1200, 200),
            "Übung macht den Meister — « À bientôt » : the line wraps inside its box at the measured width, and this one is centred.\nA line break starts a new line.",
            36, TextAlignment.TopCentre);
        body.color = Color.White;

        var picture = Image(panel.Transform, "Picture", new Vector2(0.25f, 0.7f), new Vector2(400, 260), Color.White);
        picture.sprite = sprite;
        picture.preserveAspect = true;

        var button = Image(panel.Transform, "Button", new Vector2(0.75f, 0.62f), new Vector2(380, 110), new Color(0.35f, 0.55f, 0.45f));
        button.SceneObject.AddComponent<Button>();
        var label = Text(button.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 110), "Reprendre", 44, TextAlignment.MiddleCentre);
        label.color = Color.White;

        // The group has no picture of its own, so it needs a bare InterfaceElement to be placed
        // by. Ghost has the button's size and colour, which makes the group's 0.35 alpha easy to
        // judge against the full-strength button.
        var faded = new SceneObject("Faded", parent: panel.Transform);
        faded.AddComponent<InterfaceElement>().Place(new Vector2(0.75f, 0.86f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 110));
        faded.AddComponent<CanvasGroup>().alpha = 0.35f;
        Image(faded.Transform, "Ghost", new Vector2(0.5f, 0.5f), new Vector2(380, 110), new Color(0.35f, 0.55f, 0.45f));
        Text(faded.Transform, "GhostLabel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 110), "Groupe à 35 %", 40, TextAlignment.MiddleCentre).color = Color.White;

        // Anchors count from the top left, so (1, 1) is the bottom right corner and the negative
        // offsets move the text 20 left and 14 up, into the canvas.
        Text(canvas.Transform, "Corner", new Vector2(1f, 1f), new Vector2(-20, -14), new Vector2(700, 60), "en bas à droite · “guillemets” … 10 €", 30, TextAlignment.BottomRight).color = FromBytes(236, 205, 152);

        var sign = new SceneObject("Sign").AddComponent<WorldText>();
        sign.Transform.Position = new Vector3(-6.2f, 4.3f, 0f);
        sign.text = "Texte du monde";
        sign.size = 0.35f;
        sign.alignment = TextAlignment.MiddleLeft;
        sign.color = new Color(0.8f, 0.9f, 1f, 0.9f);
        return canvas;
    }

    /// <summary>Opens a window on the scene and writes a screenshot; returns the host's exit code.</summary>
    public static int Screenshot(string contentRoot, string sprite, string path)
    {
        var world = new World().MakeCurrent();
        world.AddSystem(FramePhase.Input, new InterfaceInput());
        // The two renderers read from separate roots: this one from the content folder found, or
        // else one beside the program, and the interface renderer from contentRoot. The sprite
        // path must therefore be valid under contentRoot.
        world.AddSystem(FramePhase.Render, new WindowRenderer(new ArtCache(ContentFolder.Find()?.Root ?? Path.Combine(AppContext.BaseDirectory, "content"))));
        world.AddSystem(FramePhase.Render, new InterfaceRenderer(new ArtCache(contentRoot)));
        Build(sprite);
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 0.5f });
    }

    static Color FromBytes(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    static InterfaceImage Image(Transform parent, string name, Vector2 anchor, Vector2 size, Color color)
    {
        var image = new SceneObject(name, parent: parent).AddComponent<InterfaceImage>();
        image.color = color;
        // Images are centred on their anchor, with no offset.
        image.Element.Place(anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return image;
    }

    static InterfaceText Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, TextAlignment alignment)
    {
        var text = new SceneObject(name, parent: parent).AddComponent<InterfaceText>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        // The anchor serves for the parent and for the text's own box alike, so a text anchored at
        // a corner touches it with its matching corner and position is the gap between them.
        text.Element.Place(anchor, anchor, position, size);
        return text;
    }
}
