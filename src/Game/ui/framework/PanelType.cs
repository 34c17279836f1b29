namespace Zorbel.UI.Framework;

/// <summary>Every panel of the game; a panel's view class bears the name of its value.</summary>
public enum PanelType
{
    None = 0,
    GamePanel = 1,
    CelebratePanel = 2,
    LackPanel = 3,
    LoadingPanel = 4,
    TipPanel = 5,
    PausePanel = 6,
    SongPanel = 7,
    DiePanel = 8,
    PlayerPanel = 12,
    GameSettingPanel = 13,
    DownLoadPanel = 14,
    RankPanel = 16,
    RatePanel = 17,
    SharePanel = 18,
    CommonPanel = 19,
    CollectPanel = 20,
    WaitingPanel = 21,
    CalibrationPanel = 22,
}
