namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;

/// <summary>
/// The menu's panel switcher: the main panel, settings and debug, and the menu's own actions (the
/// language, the reset of the saved progress, the no-interface switch). Its buttons are wired to
/// these operations in the scene.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? mainPart;
    public SceneObject? settingsPart;
    public SceneObject? debugPart;
    public ResumeButton? resumeButton;
    public Button? buttonResume;
    public Button? buttonNewGame;
    public Button? buttonSettings;
    public Button? buttonCredits;
    public Button? buttonReset;
    public Button? buttonDebug;
    public EventEndLevel? newGameExit;
    /// <summary>The question a new game asks first when there is progress it would overwrite.</summary>
    public SceneObject? confirmNewGame;
    public ResonanceCount? resonanceCount;

    // The debug panel is the makers' tool: its button shows only in a run started with the debug option.
    protected override void OnCreate() => buttonDebug?.SceneObject.SetActive(StartRequest.DebugPanel);

    protected override void OnFirstFrame() => mainPart?.SetActive(true);

    public void Settings()
    {
        settingsPart?.SetActive(true);
        mainPart?.SetActive(false);
        ActivateButtons(false);
        CheckResetButton();
    }

    public void HideSettings()
    {
        settingsPart?.SetActive(false);
        mainPart?.SetActive(true);
        ActivateButtons(true);
    }

    public void Debug()
    {
        debugPart?.SetActive(true);
        mainPart?.SetActive(false);
        ActivateButtons(false);
    }

    public void HideDebug()
    {
        debugPart?.SetActive(false);
        mainPart?.SetActive(true);
        ActivateButtons(true);
    }

    /// <summary>Starts the journey afresh, asking first when stored progress would be overwritten.</summary>
    public void NewGame()
    {
        if (resumeButton is { HasProgress: true } && confirmNewGame != null)
            confirmNewGame.SetActive(true);
        else
            newGameExit?.Launch();
    }

    /// <summary>The question's answer that starts over.</summary>
    public void StartNewGame()
    {
        confirmNewGame?.SetActive(false);
        newGameExit?.Launch();
    }

    /// <summary>To the desktop, the settings written first.</summary>
    public void Quit() => GameQuit.ToDesktop();

    /// <summary>The player's choice of language, kept for the next start.</summary>
    public void ChangeLanguage() => LocalisationManager.Instance.ChooseNextLanguage();

    /// <summary>There is something to reset exactly when a scene kind or a heard resonance is stored.</summary>
    public void CheckResetButton()
    {
        if (buttonReset != null)
            buttonReset.interactable = StoredSettings.Current.HasKey(StoredKeys.SceneKind) || StoredSettings.Current.HasKey(StoredKeys.HeardResonances);
    }

    /// <summary>Forgets the journey and the resonances heard; every choice stays.</summary>
    public void ResetSave()
    {
        GameManager.ResetGame();
        HeardResonances.Forget();
        resonanceCount?.Refresh();
        resumeButton?.SetInfosButton();
        CheckResetButton();
    }

    /// <summary>The five main buttons, in this order; the reset button keeps its own state.</summary>
    public void ActivateButtons(bool _active)
    {
        foreach (var button in new[] { buttonResume, buttonNewGame, buttonCredits, buttonSettings, buttonDebug })
        {
            if (button != null)
                button.Enabled = _active;
        }
    }

    public void NoUIButton() => NoUIManager.Instance.SwitchMode();
}
