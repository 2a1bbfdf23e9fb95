namespace Resonance.Engine.Interface;

using Resonance.Engine.Core;

/// <summary>
/// Settings for everything on its object and below it: <see cref="alpha"/> multiplies their
/// opacity (nested groups multiply), a group that does not <see cref="blocksRaycasts"/> lets the
/// pointer through to what lies beneath, and one that is not <see cref="interactable"/> still
/// blocks but lets nothing below it hear the pointer (buttons show as disabled).
/// Only an enabled group counts.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="obj"/> and above it.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { isLive: true } g)
                    a *= Math.Clamp(g.alpha, 0f, 1f);
            }
        }
        return a;
    }

    /// <summary>Whether every enabled group on <paramref name="obj"/> and above it blocks the pointer.</summary>
    public static bool BlocksAt(SceneObject obj) => NoneRefuses(obj, static g => !g.blocksRaycasts);

    /// <summary>Whether every enabled group on <paramref name="obj"/> and above it is interactable.</summary>
    public static bool InteractableAt(SceneObject obj) => NoneRefuses(obj, static g => !g.interactable);

    static bool NoneRefuses(SceneObject obj, Func<CanvasGroup, bool> refuses)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { isLive: true } g && refuses(g))
                    return false;
            }
        }
        return true;
    }
}
