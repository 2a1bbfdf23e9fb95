namespace Resonance.Game.UI;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Events;
using Resonance.Game.Fade;

/// <summary>
/// The persistent in-game interface: its camera, the move buttons, the pause button and panel,
/// the popup, the floating-text canvas and the gift animations.
/// </summary>
public sealed class UIGame : Behaviour, IGifts
{
    public Camera? UICamera;
    public Canvas? CanvasText;
    public SceneObject? ButtonMover;
    public SceneObject? ButtonPause;
    public SceneObject? UIPause;
    public Popup? UIPopup;
    public GiftAnimation? GiftBow;
    public GiftAnimation? GiftFlame;
    public Animator? FlameUI;

    readonly int typeID = Animator.StringToHash("Type");

    /// <summary>Whether the game's window has the focus; replaceable so a headless run can script it.</summary>
    public Func<bool> WindowFocused { get; set; } = static () => Platform.Current.Window.IsFocused;

    bool wasFocused;
    // The panel's keyboard presses Resume on the same Escape this interface hears: one press, one change.
    long changedOnFrame = -1;

    // Walking shows and hides the move buttons through this hook, so it needs no interface to run;
    // the player zones reach the gifts, and the levels' popups the popup, through the world's services.
    protected override void OnCreate()
    {
        Deplacement2D.ButtonsMoverShown = ShowButtonsMover;
        World.Current.Services.Replace<IGifts>(this);
        World.Current.Services.Replace(this);
        if (CanvasText != null)
            FloatingTexts.Canvas = CanvasText;
    }

    protected override void OnDestroyed()
    {
        if (Deplacement2D.ButtonsMoverShown == ShowButtonsMover)
            Deplacement2D.ButtonsMoverShown = null;
        var services = World.Current.Services;
        if (ReferenceEquals(services.Get<IGifts>(), this))
            services.Remove<IGifts>();
        if (ReferenceEquals(services.Get<UIGame>(), this))
            services.Remove<UIGame>();
        if (ReferenceEquals(FloatingTexts.Canvas, CanvasText))
            FloatingTexts.Canvas = null;
    }

    static IGameRoad? Road => World.Current.Services.Get<IGameRoad>();

    /// <summary>
    /// The desktop's pause: Escape, the gamepad's Start or the player's pause key or button opens the panel where the pause button could, and closes it;
    /// the window losing the focus opens it. Only a loss counts, as a headless run never has the focus.
    /// </summary>
    protected override void OnFrame()
    {
        var focused = WindowFocused();
        var lost = wasFocused && !focused;
        wasFocused = focused;
        if (changedOnFrame == Time.FrameCount)
            return;
        if (UIPause is { ActiveInHierarchy: true })
        {
            if (PlayKeys.PausePressed)
                Pause(false);
        }
        // Where Escape leaves the scene (the end credits), only the other pause inputs pause it.
        else if (ButtonPause is { ActiveInHierarchy: true } && (lost || (SceneEscape.Leaves ? PlayKeys.PausePressedBesidesEscape : PlayKeys.PausePressed)))
        {
            Pause(true);
        }
    }

    void ShowButtonsMover(bool show)
    {
        if (IsAlive)
            ActiveButtonsMover(show);
    }

    /// <summary>Arrival in a level: move buttons, pause button and the flame carried shown.</summary>
    public void LoadDefault()
    {
        ButtonMover?.SetActive(true);
        ButtonPause?.SetActive(true);
        ShowFlame(true);
    }

    /// <summary>Everything hidden and the pause ended.</summary>
    public void Unload()
    {
        ButtonMover?.SetActive(false);
        Pause(false);
        ButtonPause?.SetActive(false);
        ShowFlame(false);
    }

    // The flame carried belongs to the levels: not on the loading screen, the menu or the credits.
    // Shown by its group, so its animator keeps the flame's state meanwhile.
    void ShowFlame(bool shown)
    {
        if (FlameUI?.GetComponent<CanvasGroup>() is { } group)
            group.alpha = shown ? 1f : 0f;
    }

    public void ActiveButtonsMover(bool _active) => ButtonMover?.SetActive(_active);

    public void ActiveButtonPause(bool _active) => ButtonPause?.SetActive(_active);

    /// <summary>The panel and the pause button are never shown together.</summary>
    public void Pause(bool _active)
    {
        // Paused mid-fade, the fade would stand still over the panel: a covered screen no finger gets through.
        if (_active && ScreenFader.instance is { IsFading: true })
            return;
        changedOnFrame = Time.FrameCount;
        UIPause?.SetActive(_active);
        UIPopup?.Veil(_active);
        ButtonPause?.SetActive(!_active);
        Road?.SetPause(_active);
    }

    /// <summary>Ends the pause first, so the covering fade and the loading scene run at normal time.</summary>
    public void MainMenu()
    {
        var road = Road;
        road?.SetPause(false);
        road?.SwitchToMenu();
    }

    /// <summary>The pause panel's way to the desktop: the progress is stored as the player walks, the settings are written first.</summary>
    public void Quit() => GameQuit.ToDesktop();

    public void LaunchFlame(EventTransition _transitionEnd, float _type)
    {
        SetFlameType(_type);
        GiftFlame?.LaunchAnimation(_transitionEnd);
    }

    /// <summary>The flame carried in the interface, without its gift: how a spawn point gives it back.</summary>
    public void SetFlameType(float _type) => FlameUI?.SetFloat(typeID, _type);

    void IGifts.LaunchBow(EventTransition _transitionEnd) => GiftBow?.LaunchAnimation(_transitionEnd);

    public void DepositFlame(EventTransition _transitionEnd, float _type)
    {
        SetFlameType(_type + 3f);
        Camera.Main?.GetComponentInChildren<GiftAnimation>()?.LaunchAnimation(_transitionEnd);
    }
}
