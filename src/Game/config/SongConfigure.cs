namespace Zorbel.Config;

/// <summary>One song of the song list (sheet "newsong").</summary>
[ExcelInfo("newsong")]
public class SongConfigure : BaseConfigure
{
    [PrimeKey]
    public int id;
    public string songName = "";
    public string songInfo = "";
    public string songAtals = "";
    public string icon = "";

    /// <summary>Forward speed of the ball on this song, world units per second.</summary>
    public int speed;

    /// <summary>0 free, 1 bought with coins, 2 unlocked by a rewarded advertisement.</summary>
    public int lockType;
    public int gold;

    /// <summary>1 when the audio ships with the game; anything else is downloaded.</summary>
    public int inLocal;

    /// <summary>The environment scene; −1 picks one at random.</summary>
    public int sceneId;

    /// <summary>"easy", "normal" or "hard".</summary>
    public string songState = "";
    public string songType = "";
}
