namespace Resonance.Game.Touchables;

/// <summary>Called by code when a <see cref="MoveToDestination"/> reaches its target.</summary>
public delegate void DelegateOnFinish();
