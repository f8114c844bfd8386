namespace CardRun.Desktop.Host;

/// <summary>A control of the desktop's own menus: the gear, the pause menu and the settings panel.</summary>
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
    HurryPacks,
    QualityAuto,
    QualityFull,
    QualityReduced,
    Close,
}
