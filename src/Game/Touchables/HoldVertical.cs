namespace Resonance.Game.Touchables;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Keeps its object upright whatever its parents do.</summary>
public sealed class HoldVertical : Behaviour
{
    protected override void OnAfterUpdates() => Transform.Rotation = Quaternion.Identity;
}
