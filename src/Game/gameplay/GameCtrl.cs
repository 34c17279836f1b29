using Zorbel.App;

namespace Zorbel.Gameplay;

/// <summary>Stand-in until the run controller lands: records the run asked for.</summary>
public sealed class GameCtrl : Singleton<GameCtrl>
{
    public int PlayingID { get; private set; }

    public void GameReady(int id, float speed) => PlayingID = id;

    public override void Dispose()
    {
    }
}
