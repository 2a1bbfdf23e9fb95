namespace Resonance.Game.Events;

using Resonance.Engine.Core;

/// <summary>Membership of the zones' object lists, by identity.</summary>
static class ElementList
{
    public static bool Holds(List<SceneObject> list, SceneObject candidate)
    {
        foreach (var o in list)
        {
            if (ReferenceEquals(o, candidate))
                return true;
        }
        return false;
    }
}
