namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Something drawn on a canvas (an image or a text): a colour with alpha, and whether it takes
/// the pointer. Its opacity on screen is its alpha times its canvas groups' alphas.
/// </summary>
public abstract class InterfaceGraphic : Behaviour
{
    InterfaceElement? element;
    internal Button? tintedBy;

    public Color color = Color.White;

    /// <summary>Whether the pointer stops on it (and so on what it belongs to).</summary>
    public bool raycastTarget = true;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>The rectangle of its object.</summary>
    public InterfaceElement Element => element ??= SceneObject.GetComponent<InterfaceElement>() ?? SceneObject.AddComponent<InterfaceElement>();

    public Vector2 ScreenPosition => Element.ScreenPosition;
    public Vector4 ScreenRect => Element.ScreenRect;

    /// <summary>The colour drawn: its own, tinted by its button, the alpha multiplied by its canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color;
            if (tintedBy is { IsActiveAndEnabled: true } button)
                c *= button.CurrentTint;
            c.a *= CanvasGroup.AlphaAt(SceneObject);
            return c;
        }
    }

    /// <summary>Whether a pointer at this screen point stops here: a target, enabled, under groups that all block.</summary>
    public bool TakesPointerAt(Vector2 screen) =>
        raycastTarget && isLive && Element.Contains(screen) && CanvasGroup.BlocksAt(SceneObject);

    protected override void OnCreate() => _ = Element;

    /// <summary>Draws into the window; <paramref name="rect"/> is the screen rectangle in device pixels.</summary>
    internal abstract void Draw(InterfaceDrawing drawing, Vector4 rect, Color drawColor);
}
