namespace Resonance.Game.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>
/// The in-game popup: a localised text shown page by page (a page ends at each '#'), the character
/// held while it is open. Passing the last page closes it and tells <see cref="eventEndPopup"/>.
/// </summary>
public sealed class Popup : Behaviour
{
    /// <summary>Used when no game road is registered (a popup built on its own).</summary>
    public const float DefaultFadeTime = 0.25f;

    public CanvasGroup? canvasPopup;
    public InterfaceText? text;
    public GameEvent eventEndPopup = new();

    Tween tween;
    Tween textsTween;
    string actualKeyText = "";
    int idProgressText;
    LocalisationManager? listened;

    /// <summary>Whether the panel is showing or fading in.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnFirstFrame()
    {
        listened = LocalisationManager.Instance;
        listened.OnChangeLanguage += ChangeLanguage;
    }

    protected override void OnDestroyed()
    {
        if (listened != null)
            listened.OnChangeLanguage -= ChangeLanguage;
        listened = null;
    }

    /// <summary>On the desktop, Enter, Space or the pad's south button turns the page while the panel takes the pointer and the game runs.</summary>
    protected override void OnFrame()
    {
        if (IsOpen && Time.TimeScale > 0f && canvasPopup is { interactable: true } && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.South)))
            Next();
    }

    /// <summary>Opens the popup on the first page of <paramref name="_keyText"/>.</summary>
    public void SetText(string _keyText)
    {
        idProgressText = -1;
        actualKeyText = _keyText ?? "";
        Next();
        Active(true);
    }

    /// <summary>Shows the next page, or closes the popup after the last one.</summary>
    public void Next()
    {
        idProgressText++;
        var pages = LocalisationManager.Instance.Loc(actualKeyText).Split('#');
        if (idProgressText < pages.Length)
        {
            if (text != null)
                text.text = pages[idProgressText];
            return;
        }
        Active(false);
        eventEndPopup.Invoke();
    }

    void Active(bool _active)
    {
        veiled = false;
        tween.Kill(false);
        tween = default;
        IsOpen = _active;
        if (canvasPopup != null)
        {
            var group = canvasPopup;
            var road = World.Current.Services.Get<IGameRoad>();
            tween = group.FadeAlpha(_active ? 1f : 0f, road?.TimeFadePause ?? DefaultFadeTime)
                .OnComplete(() =>
                {
                    group.interactable = _active;
                    group.blocksRaycasts = _active;
                });
        }
        // The level's floating texts (a villager's line) go while it shows: nothing of the level reads through it.
        textsTween.Kill(false);
        textsTween = default;
        if (FloatingTexts.Canvas?.GetComponent<CanvasGroup>() is { } texts)
            textsTween = texts.FadeAlpha(_active ? 0f : 1f, World.Current.Services.Get<IGameRoad>()?.TimeFadePause ?? DefaultFadeTime);
        // A lesson on screen waits under the popup and comes back when it closes.
        TutoFade.instance?.Hold(_active, World.Current.Services.Get<IGameRoad>()?.TimeFadePause ?? DefaultFadeTime);
        // At once, not at the fade's end: the character must not walk out from under the first page.
        Player.BlockMove(_active);
    }

    bool veiled;

    /// <summary>
    /// While the pause panel shows, an open popup goes from under it (its page kept) and comes back
    /// on resume: the panel's texts are never read through the popup's, nor through the level's.
    /// </summary>
    public void Veil(bool _veiled)
    {
        if (veiled == _veiled)
            return;
        veiled = _veiled;
        // Nor the level's floating texts and lessons, which the panel's veil would only dim.
        textsTween.Kill(false);
        textsTween = default;
        if (FloatingTexts.Canvas?.GetComponent<CanvasGroup>() is { } texts)
            texts.alpha = _veiled || IsOpen ? 0f : 1f;
        TutoFade.instance?.Veil(_veiled);
        if (!IsOpen || canvasPopup == null)
            return;
        tween.Kill(false);
        tween = default;
        canvasPopup.alpha = _veiled ? 0f : 1f;
        canvasPopup.interactable = !_veiled;
        canvasPopup.blocksRaycasts = !_veiled;
    }

    void ChangeLanguage()
    {
        if (actualKeyText.Length > 0 && canvasPopup != null && (IsOpen || canvasPopup.alpha > 0f))
        {
            idProgressText--;
            Next();
        }
    }
}
