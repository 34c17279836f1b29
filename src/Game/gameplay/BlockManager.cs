using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;

namespace Zorbel.Gameplay;

/// <summary>
/// The block track of a run: builds one block per level record (positions from the song's speed,
/// the jump gaps, the progress and star markers), answers the run controller's questions about
/// landing moments, gaps and positions, brings blocks into place ahead of the ball, and tears the
/// track down at the end of the run.
/// </summary>
public sealed class BlockManager : Singleton<BlockManager>
{
    public const string ProgressPath = "Prefabs/Stars/D_Number_{0}";
    public const string StarPath = "Prefabs/Stars/D_Star_001";
    public static readonly int[] ProgressNumbers = [20, 40, 60, 80];

    public List<BlockBase> blockList = null!;
    public List<float> disList = null!;
    public Transform?[] progressTransArr = new Transform?[4];
    public Transform?[] starTransArr = new Transform?[3];
    public int progressIndex;
    public int starIndex;
    public float totalTime;

    /// <summary>
    /// Seconds added to every record's time to give its landing moment: the output latency in use plus the
    /// player's and the song's offsets (<see cref="RunTiming.DelayTimeFor"/>), taken when a track is built; the latency part
    /// then follows the audio system's value (<see cref="FollowOutputLatency"/>).
    /// </summary>
    public float delayTime;

    /// <summary>The offsets the track was built with, seconds: they hold for the whole run, unless the ready face moves the song's.</summary>
    private float offsetTime;

    public int SongID { get; private set; }

    /// <summary>The glides and bounces the blocks borrow.</summary>
    public BlockMotions Motions { get; private set; } = new();

    /// <summary>Number of blocks of the current track.</summary>
    public int Count => blockList.Count;

    /// <summary>Builds the track of a song; false (with an error log) when the song has no level, leaving no track.</summary>
    public bool LoadConfigBySongID(int SongID)
    {
        GameEnd();
        PrepareMarkers();
        this.SongID = SongID;
        Common.Speed = ConfigData.Instance.GetSongSpeed(SongID);
        var records = SongConfigScriptObject.Instance.GetSongConfigArr(SongID);
        if (records == null || records.Length == 0)
        {
            if (records != null) Log.Error("the song level has no records" + SongID);
            return false;
        }
        delayTime = RunTiming.DelayTimeFor(SongID);
        offsetTime = delayTime - RunTiming.OutputLatency;
        var n = records.Length;
        totalTime = records[n - 1].time;
        if (blockList.Capacity < n) blockList.Capacity = n;
        // Obstacles and markers move under the block root as the run goes: room for them now keeps the run from allocating.
        var obstacles = records.Sum(static r => r.type switch { 41 or 42 => 1, 43 => 2, _ => 0 });
        Common.BlockTrans.EnsureChildCapacity(Common.BlockTrans.ChildCount + n + obstacles + progressTransArr.Length + starTransArr.Length);
        if (disList.Capacity < n) disList.Capacity = n;
        disList.Add(0);
        var z = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) z = blockList[i - 1].ZValue + (records[i].time - records[i - 1].time) * Common.Speed;
            var block = new BlockBase(records[i], z, i);
            blockList.Add(block);
            GenerateProgress(block, totalTime > 0 ? records[i].time / totalTime : 1);
            if (i + 1 < n) disList.Add(records[i + 1].time - records[i].time);
        }
        if (starIndex == 2 && starTransArr[2] is { } third) blockList[n - 1].SetProgressTrans(third, 2);
        BlockBase.SetBlockColor(0);
        Motions.Prepare();
        return true;
    }

    /// <summary>Spins and slides the blocks; every frame, in every state.</summary>
    public void OnUpdaten()
    {
        for (var i = 0; i < blockList.Count; i++) blockList[i].OnUpdaten();
    }

    /// <summary>The landing on block <paramref name="index"/>; nothing past the end.</summary>
    public void PlayBlockEffect(int index)
    {
        if (index >= 0 && index < blockList.Count) blockList[index].PlayEffect();
    }

    /// <summary>Glides the block five places ahead into place, when it exists.</summary>
    public void PlayMoveBlock(int index)
    {
        var ahead = index + Common.MaxBlockLength;
        if (ahead >= 0 && ahead < blockList.Count) blockList[ahead].PlayTweener();
    }

    /// <summary>Re-centres the missed block and the four after it for a revive; nothing past the end.</summary>
    public void ResetBlockPos(int index)
    {
        if (index < 0 || index >= blockList.Count) return;
        var end = Math.Min(blockList.Count, index + Common.ReviveCount);
        for (var i = index; i < end; i++) blockList[i].ResetMiddlePos();
    }

    /// <summary>The landing moment of block <paramref name="index"/> with the delay in use now; −1 when the track is empty.</summary>
    public float GetBlcokTime(int index)
    {
        if (blockList.Count == 0) return -1;
        var block = blockList[Math.Clamp(index, 0, blockList.Count - 1)];
        // Each block holds the delay it was built with; a latency that changed since moves every landing alike.
        return block.BlockTime + (delayTime - block.delayTime);
    }

    /// <summary>The landings follow the output latency in use (which changes slowly, never by a jump); the offset stays.</summary>
    public void FollowOutputLatency(float latency) => delayTime = latency + offsetTime;

    /// <summary>Moves every landing by a change of the song's offset made after the track was built (on the ready face).</summary>
    public void ShiftOffset(float seconds)
    {
        offsetTime += seconds;
        delayTime += seconds;
    }

    /// <summary>The gap the ball jumps before block <paramref name="index"/>; −1 when the index is the block count.</summary>
    public float GetDisTime(int index) => index >= disList.Count || index >= blockList.Count ? -1 : disList[Math.Max(0, index)];

    public float GetBlockZValue(int index) => blockList[index].ZValue;

    /// <summary>The block of that index, or null.</summary>
    public BlockBase? GetBlock(int index) => index >= 0 && index < blockList.Count ? blockList[index] : null;

    /// <summary>Tears the track down: markers off, blocks parked, the block and obstacle pools destroyed.</summary>
    public void GameEnd()
    {
        starIndex = 0;
        progressIndex = 0;
        foreach (var marker in progressTransArr) Park(marker);
        foreach (var marker in starTransArr) Park(marker);
        foreach (var block in blockList) block.Dispose();
        blockList.Clear();
        Motions.Kill();
        disList.Clear();
        var pools = GamePoolManager.Instance;
        pools.DestroyPool(PoolType.Block);
        pools.DestroyPool(PoolType.LongBlock);
        pools.DestroyPool(PoolType.Hinder);
    }

    /// <summary>Empties the lists without touching the blocks.</summary>
    public override void Dispose()
    {
        blockList.Clear();
        disList.Clear();
    }

    protected override void Init()
    {
        base.Init();
        blockList = [];
        disList = [];
    }

    /// <summary>Markers on the first block at or past 20, 40, 60 and 80 % of the song, stars at a third and two thirds; each row stops at its first empty window.</summary>
    private void GenerateProgress(BlockBase block, float progress)
    {
        var placeProgress = progressIndex switch
        {
            0 => progress is >= 0.2f and < 0.4f,
            1 => progress is >= 0.4f and < 0.6f,
            2 => progress is >= 0.6f and < 0.8f,
            3 => progress >= 0.8f,
            _ => false,
        };
        if (placeProgress && progressTransArr[progressIndex] is { } marker)
        {
            block.SetProgressTrans(marker, 1);
            progressIndex++;
        }
        var placeStar = starIndex switch
        {
            0 => progress is >= 0.33f and < 0.66f,
            1 => progress is >= 0.66f and < 0.99f,
            _ => false,
        };
        if (placeStar && starTransArr[starIndex] is { } star)
        {
            block.SetProgressTrans(star, 2);
            starIndex++;
        }
    }

    /// <summary>Parks every marker, loading any that was never loaded or went with a destroyed pool.</summary>
    private void PrepareMarkers()
    {
        for (var i = 0; i < progressTransArr.Length; i++)
        {
            progressTransArr[i] = Ensure(progressTransArr[i], string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressPath, ProgressNumbers[i]));
        }
        for (var i = 0; i < starTransArr.Length; i++) starTransArr[i] = Ensure(starTransArr[i], StarPath);
    }

    private static Transform? Ensure(Transform? marker, string path)
    {
        if (marker == null || marker.Node.IsDestroyed) marker = GameTools.ResourceLoad(path, Common.BlockTrans)?.Transform;
        Park(marker);
        return marker;
    }

    private static void Park(Transform? marker)
    {
        if (marker == null || marker.Node.IsDestroyed) return;
        marker.SetParent(Common.BlockTrans, false);
        marker.LocalPosition = Common.HidePos;
        marker.LocalScale = Vector3.One;
    }
}
