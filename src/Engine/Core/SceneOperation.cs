namespace Resonance.Engine.Core;

/// <summary>An asynchronous scene load or unload; it completes at the end of a later frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }
    public bool IsDone { get; private set; }

    /// <summary>True when the scene could not be loaded (unknown name, broken file); the reason is in the log.</summary>
    public bool Failed { get; private set; }

    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the operation is done, successful or not.</summary>
    public event Action<SceneOperation>? Completed;

    /// <summary>The frame during which it was asked; it completes at the end of a later one.</summary>
    internal long askedInFrame;

    internal void Finish(bool failed)
    {
        if (IsDone)
            return;
        IsDone = true;
        Failed = failed;
        Completed?.Invoke(this);
    }
}
