using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Language;
using Brimwick.Game.Save;

namespace Brimwick.Game.Screens;

/// <summary>
/// The settings: the music and sound-effect switches, motion and the language, saved the moment they change, and the
/// credits panel. The back key closes the credits when they are open, and the screen otherwise.
/// </summary>
public sealed class Settings : ScreenViews, ISoundSwitches, ILanguageListener
{
    const string MusicOn = TextKey.MusicOn;
    const string MusicOff = TextKey.MusicOff;
    const string SoundsOn = TextKey.SoundsOn;
    const string SoundsOff = TextKey.SoundsOff;
    const string MotionFull = TextKey.MotionFull;
    const string MotionReduced = TextKey.MotionReduced;

    public Button? musicBtn;
    public Button? sfxBtn;
    public SceneObject? creditsPanel;
    [NamedByDesign("no operation reads or changes it: the panel's own active state is used")]
    public bool isCreditsPanelActive;
    public bool isMusicOn { get; set; } = true;
    public bool isSFXOn { get; set; } = true;
    // The switches say their state in words too, so it is never told by colour alone.
    public Text? musicStateText;
    public Text? sfxStateText;
    public Button? motionBtn;
    public Text? motionStateText;
    /// <summary>The Language row: it names the language spoken, in that language, and a press moves to the next.</summary>
    public Text? languageText;
    /// <summary>The credits' words, made again in each language.</summary>
    public Text? creditsText;
    /// <summary>Writes the credits in a language: handed in by the scene's builder, whose content they are.</summary>
    public Func<LanguageTable, string>? creditsWords;

    protected override void OnEnable()
    {
        // The saved state shows from the first frame; the music itself is put right at the registration.
        ShowSwitch(musicBtn, musicStateText, isMusicOn, MusicOn, MusicOff);
        ShowSwitch(sfxBtn, sfxStateText, isSFXOn, SoundsOn, SoundsOff);
        ShowMotion();
        ShowLanguage();
        RegisterLayoutsSoon(nameof(SetRotActions));
    }

    public void OnToggleLanguage() => GameManager.instance.CallThisMethod(OnToggleLanguage_, true, GameManager.ToggleLockTime);

    /// <summary>The next language: every text on screen says itself again at once, and the choice is kept in settings.json.</summary>
    public void OnToggleLanguage_()
    {
        var language = LanguageManager.instance;
        UI_Manager.instance.gameData?.SetLanguage(language.languages.After(language.table).Code);
    }

    void ShowLanguage() => languageText?.SetContent(LanguageManager.instance.table.Name);

    public void LanguageChanged(LanguageTable table_)
    {
        ShowSwitch(musicBtn, musicStateText, isMusicOn, MusicOn, MusicOff);
        ShowSwitch(sfxBtn, sfxStateText, isSFXOn, SoundsOn, SoundsOff);
        ShowMotion();
        ShowLanguage();
        if (creditsWords is not null)
        {
            creditsText?.SetContent(creditsWords(table_));
        }
    }

    protected override void OnDisable()
    {
        if (Scene.FindSingle<GameManager>() is { } gm)
        {
            gm.GameState = GameState.MainMenu;
        }
    }

    protected override void Update() => GameManager.instance.OnEscape(OnHome_);

    public void SetRotActions()
    {
        RegisterLayouts();
        SetMusicAsSavedData();
        SetSFXasSavedData();
    }

    public void OnHome() => GameManager.instance.CallThisMethod(OnHome_, true, GameManager.ButtonLockTime);

    public void OnToggleMusic() => GameManager.instance.CallThisMethod(OnToggleMusic_, true, GameManager.ToggleLockTime);

    public void OnToggleSFX() => GameManager.instance.CallThisMethod(OnToggleSFX_, true, GameManager.ToggleLockTime);

    public void OnToggleMotion() => GameManager.instance.CallThisMethod(OnToggleMotion_, true, GameManager.ToggleLockTime);

    /// <summary>Reduced motion on or off: the clouds, the turning bucket, the menu's stars and kernels and the confetti stop or move again at once.</summary>
    public void OnToggleMotion_()
    {
        if (UI_Manager.instance.gameData is { } data)
        {
            data.SetReducedMotion(!data.reducedMotion);
        }
        ShowMotion();
    }

    void ShowMotion()
    {
        bool full = !(Scene.FindSingle<GameData>()?.reducedMotion ?? false);
        ShowSwitch(motionBtn, motionStateText, full, MotionFull, MotionReduced);
    }

    public void OnToggleCredits() => GameManager.instance.CallThisMethod(OnToggleCredits_, true, GameManager.ToggleLockTime);

    public void OnHome_()
    {
        if (creditsPanel is not null && creditsPanel.ActiveSelf)
        {
            creditsPanel.SetActive(false);
            return;
        }
        var registry = UI_Manager.instance;
        Transform.SetAsLastSibling();
        registry.mainMenuScreen?.SceneObject.SetActive(true);
        AnimationController.Instance.SwitchScreenView(this, null, true, false, null);
    }

    public void OnToggleMusic_()
    {
        bool on = !isMusicOn;
        isMusicOn = on;
        ShowSwitch(musicBtn, musicStateText, on, MusicOn, MusicOff);
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null)
        {
            audio.isMusicOn = on;
            audio.ToggleMusic(on);
        }
        SaveIsMusicOn(on);
    }

    public void OnToggleSFX_()
    {
        bool on = !isSFXOn;
        isSFXOn = on;
        ShowSwitch(sfxBtn, sfxStateText, on, SoundsOn, SoundsOff);
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null)
        {
            audio.isSFXOn = on;
            audio.ToggleSFX(on);
        }
        SaveIsSfxOn(on);
    }

    public void OnToggleCredits_() => creditsPanel?.SetActive(!creditsPanel.ActiveSelf);

    public void SaveIsMusicOn(bool isMusicOn_)
    {
        if (UI_Manager.instance.gameData is { } data)
        {
            data.isMusicOn = isMusicOn_;
            data.Save();
        }
    }

    public void SaveIsSfxOn(bool isSFXOn_)
    {
        if (UI_Manager.instance.gameData is { } data)
        {
            data.isSFXOn = isSFXOn_;
            data.Save();
        }
    }

    public void SetMusicAsSavedData()
    {
        ShowSwitch(musicBtn, musicStateText, isMusicOn, MusicOn, MusicOff);
        UI_Manager.instance.audioCont?.ToggleMusic(isMusicOn);
    }

    /// <summary>Shows the saved sound-effect switch; the effects themselves were set from the save at start.</summary>
    public void SetSFXasSavedData() => ShowSwitch(sfxBtn, sfxStateText, isSFXOn, SoundsOn, SoundsOff);

    static void ShowSwitch(Button? button, Text? state, bool on, string onKey, string offKey)
    {
        ColorChangerOf(button)?.ToggleColor(on);
        state?.SetContent(LanguageManager.instance.table.Text(on ? onKey : offKey));
    }

    /// <summary>The colour changer on the switch or on its first active descendant that has one.</summary>
    static BtnImageColorChanger? ColorChangerOf(Button? button) =>
        button is null ? null : button.GetComponent<BtnImageColorChanger>() ?? button.GetComponentInChildren<BtnImageColorChanger>();
}
