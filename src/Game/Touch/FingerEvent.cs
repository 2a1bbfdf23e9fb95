using Resonance.Engine;

namespace Resonance.Game.Touch;

/// <summary>A designer-wired event carrying a finger.</summary>
public class FingerEvent : GameEvent<Finger>
{
}
