namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>A designer-wired event carrying a finger.</summary>
public class FingerEvent : GameEvent<Finger>
{
}
