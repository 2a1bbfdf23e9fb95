namespace Resonance.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene but the persistent one.</summary>
    Single,

    /// <summary>The new scene joins the loaded ones.</summary>
    Additive,
}
