namespace CardRun.Desktop.Host;

/// <summary>A control of the desktop's own menus: the gear, the pause menu, the settings panel and its keys panel.</summary>
public enum MenuControl
{
    None,
    Gear,
    Resume,
    OpenSettings,
    Quit,
    MusicSlider,
    EffectsSlider,
    Mute,
    Vibration,
    Fullscreen,
    FrameRate,
    ReduceMotion,
    HurryPacks,
    Keys,
    QualityAuto,
    QualityFull,
    QualityReduced,
    Close,
    // The keys panel: one per action, in the order of its list, then its own two buttons.
    KeyLeft,
    KeyRight,
    KeyUp,
    KeyDown,
    KeyConfirm,
    KeyBack,
    KeyPause,
    ResetKeys,
    KeysClose,
}
