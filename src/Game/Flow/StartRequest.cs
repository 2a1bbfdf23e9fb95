namespace Resonance.Game.Flow;

using Resonance.Engine.Core;

/// <summary>
/// What the launcher asked of the start, kept per world, as every start belongs to one: a scene to
/// go to instead of the menu (<c>--scene</c>, taken once) and the makers' debug panel (<c>--debug</c>).
/// </summary>
public static class StartRequest
{
    sealed class Held
    {
        public string? scene;
        public bool debugPanel;
    }

    public static string? Scene
    {
        get => World.Current.Services.Get<Held>()?.scene;
        set => World.Current.Services.GetOrAdd(static () => new Held()).scene = value;
    }

    /// <summary>Whether the run was started with the debug option: the menu then offers the makers' debug panel.</summary>
    public static bool DebugPanel
    {
        get => World.Current.Services.Get<Held>()?.debugPanel ?? false;
        set => World.Current.Services.GetOrAdd(static () => new Held()).debugPanel = value;
    }

    /// <summary>The scene asked for, forgotten as it is taken.</summary>
    public static string? Take()
    {
        var scene = Scene;
        Scene = null;
        return scene;
    }
}
