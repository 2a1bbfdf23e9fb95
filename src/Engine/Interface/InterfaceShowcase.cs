/*
 * Builds a sample canvas in which Build creates the objects from parent to child, each through
 * Element, which makes a scene object, adds the graphic and places it. Build then sets the pivot,
 * text and colours on what it gets back. Nothing is kept between calls, so calling Build twice
 * gives two canvases, and the caller owns the one returned.
 */
using System.Numerics;

namespace Resonance.Engine;

/// <summary>A small interface built in code to look at the drawing: a button, an image, and accented texts, one half faded by a group.</summary>
public static class InterfaceShowcase
{
    public const string Sample = "Élan, façade, Straße, cœur";

    /// <summary>Builds the scene in the running world; <paramref name="sprite"/> is an art path for the image.</summary>
    public static Canvas Build(string sprite = "test/gradient.svg")
    {
        var canvasObject = new SceneObject("Showcase Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();

        var panel = Element<InterfaceImage>("Panel", canvasObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 900));
        panel.color = new Color(0.12f, 0.14f, 0.2f, 1f);

        // Y grows downward, so anchor and pivot at 0 put the title's top edge 40 below the panel's
        // top, and its box ends at 160.
        var title = Element<InterfaceText>("Title", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1400, 120));
        title.pivot = new Vector2(0.5f, 0f);
        title.text = Sample;
        title.fontSize = 72;
        title.alignment = TextAnchor.UpperCenter;

        var image = Element<InterfaceImage>("Image", panel.Transform, new Vector2(0f, 0.5f), new Vector2(120, 40), new Vector2(600, 300));
        image.pivot = new Vector2(0f, 0.5f);
        image.sprite = sprite;
        // A square sprite in this 600 by 300 box is drawn 300 by 300, with 150 left free on either
        // side.
        image.preserveAspect = true;

        var buttonImage = Element<InterfaceImage>("Button", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-120, 40), new Vector2(520, 140));
        // With anchor and pivot both at the right edge, the offset of -120 leaves a 120 gap there,
        // so the button spans 960 to 1480 of the panel's 1600.
        buttonImage.pivot = new Vector2(1f, 0.5f);
        buttonImage.color = new Color(0.85f, 0.55f, 0.2f, 1f);
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => Log.Info("Showcase button clicked"));
        var label = Element<InterfaceText>("Label", buttonImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 140));
        label.text = "Übung";
        label.fontSize = 56;
        label.color = new Color(0.1f, 0.08f, 0.05f, 1f);
        label.alignment = TextAnchor.MiddleCenter;

        var faded = new SceneObject("Faded", parent: panel.Transform);
        // The group's alpha multiplies that of the graphics below it, so the text's own colour
        // needs no change.
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        var fadedText = Element<InterfaceText>("Faded Text", faded.Transform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 200));
        fadedText.pivot = new Vector2(0.5f, 1f);
        fadedText.text = Sample + "\nhalf seen, inside a group at alpha 0.5";
        fadedText.fontSize = 48;
        fadedText.alignment = TextAnchor.LowerCenter;
        return canvas;
    }

    /// <summary>
    /// The pivot is left at its default; a caller aligning to an edge must set it afterwards, since
    /// the position places the pivot, not a corner.
    /// </summary>
    static T Element<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : InterfaceElement, new()
    {
        var obj = new SceneObject(name, parent: parent);
        var element = obj.AddComponent<T>();
        element.anchor = anchor;
        element.anchoredPosition = position;
        element.size = size;
        return element;
    }
}
