/*
 * Supplies the codes that EventCallBack groups by integer division by 100, so a new button's value
 * must stay inside its panel's hundred, as 1501 to 1599 would for RankPanel.
 */
namespace Zorbel.UI.Framework;

/// <summary>Button codes in groups of 100: the hundreds name the panel.</summary>
public enum PanelBtnType
{
    None = 0,
    LoadingPanel = 100,
    SongPanel = 200,
    SongPanel_GoldBtn = 201,
    GamePanel = 300,
    LackPanel = 400,
    TipPanel = 500,
    DiePanel = 600,
    PausePanel = 700,
    PlayerPanel = 1000,
    CelebratePanel = 1100,
    GameSettingPanel = 1200,
    DownLoadPanel = 1300,
    RankPanel = 1500,
    RatePanel = 1600,
    SharePanel = 1700,
    CommonPanel = 1800,
    CollectPanel = 1900,
    WaitingPanel = 2000,
    CalibrationPanel = 2100,
}
