namespace Brumo.Utils;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>A designer-wired event whose listeners receive one 3D vector.</summary>
public sealed class EventV3 : GameEvent<Vector3>
{
}
