namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Core;

/// <summary>What content can name to key the look of any probe, whatever type the look has there.</summary>
abstract class LookProbeBase : Component;
