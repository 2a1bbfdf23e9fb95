namespace Resonance.Engine.Tests.Animation.Plain;

using Resonance.Engine.Animation;

/// <summary>Shares its short name with <see cref="Animation.TwinBehaviour"/>: content must name either by its full name.</summary>
sealed class TwinBehaviour : StateMachineBehaviour;
