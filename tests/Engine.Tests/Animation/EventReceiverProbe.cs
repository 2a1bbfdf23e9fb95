/*
 * Writes each call down as text, the method's name and its argument, so that a test can compare
 * which calls arrived and in what order.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Core;

/// <summary>Records the animation events it receives.</summary>
sealed class EventReceiverProbe : Behaviour
{
    public readonly List<string> calls = new();

    public void Step(int foot) => calls.Add($"Step {foot}");
    public void AppearDone() => calls.Add("AppearDone");
    public void Say(string text) => calls.Add($"Say {text}");
    public void Weigh(float value) => calls.Add($"Weigh {value}");
}
