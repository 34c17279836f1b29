using Zorbel.App;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The logic half of the results screen, and the saving of a run's results. The run is saved when it
/// ends, before any interstitial and before the coin flight, so quitting the game in between loses nothing;
/// the results screen then shows what was saved.
/// </summary>
public sealed class CelebrateLogic : BaseLogic
{

    /// <summary>
    /// Saves the run that has just ended: the player is no longer new, the song keeps its best stars and
    /// score, and the coins for the stars are paid. Called once per ended run.
    /// </summary>
    public static RunResult SaveRun()
    {
        var run = GameCtrl.Instance;
        var user = UserDataManager.Instance;
        var stars = Math.Clamp(run.StarCount, 0, CelebratePanel.MaxStars);
        var result = new RunResult(run.PlayingID, stars, run.Score, user.TotalGold);
        Saved.Result = result;
        user.UpdateNewPlayer(-1);
        user.AddSong(result.SongId, stars, result.Score);
        if (result.Reward > 0) user.UpdateGold(result.Reward);
        return result;
    }

    /// <summary>The result saved at the end of the run, handed out once; a run that was not saved yet is saved now.</summary>
    public static RunResult TakeResult()
    {
        var result = Saved.Result ?? SaveRun();
        Saved.Result = null;
        return result;
    }

    public override void SetLogicBtnType() => btnType = PanelBtnType.CelebratePanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }

    /// <summary>The game's run saved and not yet shown.</summary>
    private static SavedRun Saved => GameSession.Current.Get<SavedRun>();

    private sealed class SavedRun
    {
        public RunResult? Result { get; set; }
    }
}
