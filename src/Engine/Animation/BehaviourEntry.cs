namespace Resonance.Engine.Animation;

/// <summary>A state behaviour named in content, with its designer fields; each animator makes its own instance.</summary>
sealed class BehaviourEntry
{
    public Type type = typeof(StateMachineBehaviour);
    public List<KeyValuePair<System.Reflection.MemberInfo, object?>> fields = new();
}
