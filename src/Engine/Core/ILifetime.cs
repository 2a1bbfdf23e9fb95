namespace Resonance.Engine.Core;

/// <summary>Something that can be destroyed: tweens and callbacks bound to it are dropped once it is.</summary>
public interface ILifetime
{
    bool IsDestroyed { get; }
}
