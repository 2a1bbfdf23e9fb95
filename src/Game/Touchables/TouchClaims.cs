namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>
/// The touch objects that are listening and take a finger by where it goes down (a tap on a
/// lantern's glass, on the cart). A hold object that yields to them, as the bow does, lets such a
/// finger go: a tap meant for a prop must not also draw the bow. One list per world.
/// </summary>
public sealed class TouchClaims
{
    readonly List<TapObject> listening = new();

    static TouchClaims Current => World.Current.Services.GetOrAdd(static () => new TouchClaims());

    /// <summary>True when a listening touch object would take <paramref name="finger"/> as its own.</summary>
    public static bool Taken(Finger finger)
    {
        foreach (var claimer in Current.listening)
        {
            if (claimer.TakesFinger(finger))
                return true;
        }
        return false;
    }

    internal static void Listen(TapObject claimer)
    {
        var list = Current.listening;
        if (!list.Contains(claimer))
            list.Add(claimer);
    }

    internal static void Stop(TapObject claimer) => Current.listening.Remove(claimer);
}
