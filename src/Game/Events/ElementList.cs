using Resonance.Engine;

namespace Resonance.Game.Events;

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
