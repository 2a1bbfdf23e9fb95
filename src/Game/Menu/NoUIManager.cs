namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;

/// <summary>
/// The no-interface switch. As the game ships it, the mode is never on: the query answers false and
/// a switch tells every element false, so each keeps its normal look; the choice is only written.
/// </summary>
public sealed class NoUIManager : Behaviour
{
    /// <summary>A designer-wired event carrying the new mode (true: no interface).</summary>
    public class NoUIEvent : GameEvent<bool>
    {
    }

    public const string StoredKey = "NoUI";

    /// <summary>The registered manager; one is made when none is placed.</summary>
    public static NoUIManager Instance => SingleInstance<NoUIManager>.FindOrMake(static holder => holder.AddComponent<NoUIManager>());

    public NoUIEvent eventOnChangeNoUI = new();

    protected override void OnCreate() => SingleInstance<NoUIManager>.Claim(this);

    protected override void OnDestroyed() => SingleInstance<NoUIManager>.Release(this);

#pragma warning disable CA1822 // the game's own operation, asked of the instance
    public bool IsNoUIMode() => false;

    public void SetNoUIMode(bool _active) => StoredSettings.Current.SetInt(StoredKey, _active ? 1 : 0);
#pragma warning restore CA1822

    public void SwitchMode()
    {
        SetNoUIMode(true);
        eventOnChangeNoUI.Invoke(false);
    }
}
