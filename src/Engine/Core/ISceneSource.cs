namespace Resonance.Engine.Core;

/// <summary>Where scenes come from: the content loader, or code in tests.</summary>
public interface ISceneSource
{
    bool IsKnown(string name);

    /// <summary>
    /// Builds the scene's objects into <paramref name="scene"/>, which is not loaded yet so nothing
    /// runs. Returns false, having logged every error, when the scene is refused; the caller then
    /// throws away whatever was built.
    /// </summary>
    bool Build(string name, Scene scene);
}
