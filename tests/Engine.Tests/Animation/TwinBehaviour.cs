namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;

/// <summary>Shares its short name with <see cref="Plain.TwinBehaviour"/>.</summary>
sealed class TwinBehaviour : StateMachineBehaviour;
