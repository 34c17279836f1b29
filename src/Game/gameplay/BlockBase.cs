using System.Globalization;
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Tweening;
using Zorbel.Services;

namespace Zorbel.Gameplay;

/// <summary>
/// One block of the track: a pooled node placed from a level record, with its planes shown by kind,
/// its obstacles, its spin or slide, its glide into place and its landing (marker pick-up, accuracy
/// and combo, score, dimming, bounce, effects, colours and vibration). Its glide and bounce are lent by
/// the track's <see cref="BlockMotions"/>, so a running track allocates nothing.
/// </summary>
public sealed class BlockBase
{
    public const string PlaneName1 = "D_BlockPlane_001";
    public const string PlaneName2 = "D_BlockPlane_002";
    public const string BlockLayerName = "Block";
    public const int HinderLayer = 9;

    /// <summary>A landing within this sideways distance of the block's centre counts as centred.</summary>
    public const float CentreTolerance = 0.2f;

    /// <summary>Centred landings in a row from which the landing effect is the big one.</summary>
    public const int BigEffectCombo = 5;

    public const float SpinDegreesPerSecond = 200;
    public const float MarkerHeight = 1.5f;
    public const float MarkerScale = 2;

    /// <summary>The combo: consecutive centred landings; 0 at the start of every track.</summary>
    public static int HitCount { get => Track.HitCount; set => Track.HitCount = value; }

    /// <summary>The shared material of the block template, captured from the first block built.</summary>
    public static Material? blockMaterial { get => Track.BlockMaterial; set => Track.BlockMaterial = value; }

    /// <summary>The shared material of the flat marker planes, captured from the first block of kind 11.</summary>
    public static Material? planeMat { get => Track.PlaneMaterial; set => Track.PlaneMaterial = value; }

    /// <summary>The shared material of the obstacle template, captured from the first obstacle.</summary>
    public static Material? hinderMat { get => Track.HinderMaterial; set => Track.HinderMaterial = value; }

    /// <summary>The flash of the marker planes; one for the track, since the planes share their material.</summary>
    public static Tweener<float>? colorTweener { get => Track.ColorTweener; set => Track.ColorTweener = value; }

    private static float flashValue { get => Track.FlashValue; set => Track.FlashValue = value; }

    public float delayTime;
    public float disValue = 1;
    public float colorScale = 0.5f;
    public float moveScale;
    public int moveSign = 1;
    public bool isRevive;
    public Node? blockObj;
    public Transform? planeTrans2;
    public Node? leftHinderObj;
    public Node? rightHinderObj;
    public MeshRenderer? blockRender;
    public MaterialPropertyBlock? propertyBlock;
    /// <summary>The glide into place while it is this block's; lent by the track's <see cref="BlockMotions"/>.</summary>
    public Tween? moveTweener;

    /// <summary>The landing bounce while it is this block's; lent by the track's <see cref="BlockMotions"/>.</summary>
    public Tween? blockSequence;

    public BlockBase(SongConfig _songConfig, float _disZVal, int _index)
    {
        delayTime = BlockManager.Instance.delayTime;
        ZValue = _disZVal;
        var startZ = _index > Common.MaxBlockLength ? _disZVal + Common.MaxZLength : _disZVal;
        if (_index == 0) HitCount = 0;
        BlockType = _songConfig.type;
        BlockTime = _songConfig.time + delayTime;
        blockObj = GamePoolManager.Instance.GetObjByPoolType(BlockType == 22 ? PoolType.LongBlock : PoolType.Block);
        if (blockObj == null) return;
        BlockTrans = blockObj.Transform;
        blockObj.Layer = GameLayers.Block;
        var plane1 = blockObj.Find(PlaneName1);
        planeTrans2 = blockObj.Find(PlaneName2)?.Transform;
        plane1?.SetActive(BlockType == 11);
        planeTrans2?.Node.SetActive(BlockType is 12 or 22);
        BlockTrans.LocalScale = new Vector3(Common.BlockScale, 1, Common.BlockScale);
        BlockTrans.Position = new Vector3(_songConfig.posx, 0, startZ);
        blockObj.Name = string.Create(CultureInfo.InvariantCulture, $"id:{_index + 1}, time: {_songConfig.time}, blockType: {BlockType}");
        blockRender = blockObj.GetComponentInChildren<MeshRenderer>(true);
        blockMaterial ??= blockRender?.SharedMaterial;
        if (blockRender != null)
        {
            // The landing's dimming writes here; making room now keeps the landing from allocating.
            propertyBlock = blockRender.PropertyBlock;
            propertyBlock.SetColor(Material.EmissionProperty, Color.Clear);
        }
        Reset();
        switch (BlockType)
        {
            case 11:
                if (planeMat == null && plane1?.GetComponentInChildren<MeshRenderer>(true)?.SharedMaterial is { } mat)
                {
                    planeMat = mat;
                    planeMat.SetColor(Material.ColorProperty, Color.Clear);
                }
                break;
            case 31:
                moveSign = 1;
                moveScale = _songConfig.other;
                break;
            case 41:
                GenerateHinder(-1);
                break;
            case 42:
                GenerateHinder(1);
                break;
            case 43:
                GenerateHinder(-1);
                GenerateHinder(1);
                PlaceEdgeHinders(_songConfig.posx);
                break;
        }
    }

    /// <summary>The block's node from the pool; null when the pool had none.</summary>
    public Transform? BlockTrans { get; private set; }

    /// <summary>The landing moment: the record's time plus <see cref="delayTime"/>.</summary>
    public float BlockTime { get; private set; }

    /// <summary>The block's resting world z.</summary>
    public float ZValue { get; private set; }

    public int BlockType { get; private set; }

    /// <summary>The marker carried: 0 none, 1 a progress marker, 2 a star.</summary>
    public int PropState { get; private set; }

    /// <summary>Kinds 12 and 22 spin their plane; kind 31 slides and turns back at ±2.</summary>
    public void OnUpdaten()
    {
        if (BlockTrans == null) return;
        var dt = BlockTrans.Node.World.Time.DeltaTime;
        if (BlockType is 12 or 22)
        {
            if (planeTrans2 != null) planeTrans2.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SpinDegreesPerSecond * dt * MathF.PI / 180);
            return;
        }
        if (BlockType != 31 || isRevive) return;
        var pos = BlockTrans.Position;
        pos.X += moveSign * moveScale * dt;
        BlockTrans.Position = pos;
        if (pos.X > Common.LimitValue) moveSign = moveScale > 0 ? -1 : 1;
        if (pos.X < -Common.LimitValue) moveSign = moveScale > 0 ? 1 : -1;
    }

    /// <summary>Attaches an obstacle from the pool on the left (−1) or the right (1) of the block.</summary>
    public void GenerateHinder(int pos)
    {
        if (BlockTrans == null) return;
        var hinder = GamePoolManager.Instance.GetObjByPoolType(PoolType.Hinder);
        if (hinder == null) return;
        hinder.Layer = HinderLayer;
        hinderMat ??= hinder.GetComponentInChildren<MeshRenderer>(true)?.SharedMaterial;
        hinder.Transform.SetParent(BlockTrans, false);
        hinder.Transform.LocalPosition = new Vector3(pos * disValue, 0, 0);
        hinder.Transform.LocalScale = Vector3.One;
        if (hinder.GetComponent<BoxCollider>() is { } box) box.Size = new Vector3(0.5f);
        hinder.Name = BlockTrans.Node.Name;
        if (pos < 0) leftHinderObj = hinder;
        else rightHinderObj = hinder;
    }

    /// <summary>Glides the waiting block to its resting z; its obstacles stay behind in place once it arrives.</summary>
    public void PlayTweener()
    {
        if (BlockTrans == null) return;
        moveTweener = BlockManager.Instance.Motions.PlayGlide(this, BlockTrans, ZValue);
    }

    /// <summary>The glide has brought the block into place: its obstacles stay there from now on.</summary>
    public void OnGlided()
    {
        moveTweener = null;
        leftHinderObj?.Transform.SetParent(Common.BlockTrans, true);
        rightHinderObj?.Transform.SetParent(Common.BlockTrans, true);
    }

    /// <summary>The landing on this block: marker, accuracy and combo, score, dimming, bounce, colours, effects and vibration.</summary>
    public void PlayEffect()
    {
        if (BlockTrans == null) return;
        var ctrl = GameCtrl.Instance;
        var blockPos = BlockTrans.Position;
        if (PropState != 0 && BlockTrans.ChildCount > 0)
        {
            var marker = BlockTrans.GetChild(BlockTrans.ChildCount - 1);
            marker.SetParent(Common.BlockTrans, true);
            marker.Position = Common.HidePos;
            if (PropState == 2)
            {
                EffectManager.Instance.PlayEffect(EffectPoolType.StarEffect, blockPos + Vector3.UnitY, 0.5f);
                ctrl.OnHandleStar();
            }
        }
        var ballPos = PlayerManager.Instance.PlayerPos;
        if (Math.Abs(ballPos.X - blockPos.X) <= CentreTolerance)
        {
            PlayBreathColorTweener();
            HitCount++;
        }
        else
        {
            HitCount = 0;
        }
        ctrl.OnHandleHitCount(HitCount);
        if (propertyBlock != null && blockMaterial != null)
        {
            propertyBlock.Clear();
            propertyBlock.SetColor(Material.EmissionProperty, blockMaterial.GetColor(Material.EmissionProperty) * colorScale);
        }
        blockSequence = BlockManager.Instance.Motions.PlayBounce(BlockTrans);
        var c = SceneManager.Instance.SceneColor;
        PlayerManager.Instance.curPlayer?.SetTrailColor();
        var effects = EffectManager.Instance;
        effects.PlayEffect(HitCount < BigEffectCombo ? EffectPoolType.BlockEffect : EffectPoolType.BlockBigEffect, ballPos, 1, c);
        var above = blockPos + Vector3.UnitY;
        switch (BlockType)
        {
            case 11 or 31 or 41 or 42 or 43:
                effects.PlayEffect(EffectPoolType.BlockSmallEffect, above, 1, c);
                VibrateTools.Instance.StartVibrate(20);
                break;
            case 12:
                effects.PlayEffect(EffectPoolType.BlockSmallEffect, above, 1, c);
                VibrateTools.Instance.StartVibrate(30);
                SceneManager.Instance.PlayRoadLight(1);
                effects.PlayEffect(EffectPoolType.BlockBrokenEffect, ballPos, 1, c);
                HideBlock();
                break;
            case 22:
                VibrateTools.Instance.StartVibrate(30);
                effects.PlayEffect(EffectPoolType.LongBlockEffect, above, 1, c);
                effects.PlayEffect(EffectPoolType.BlockBrokenEffect, ballPos, 1, c);
                SceneManager.Instance.ChangeSceneColor();
                SetBlockColor(0);
                HideBlock();
                break;
        }
    }

    /// <summary>Puts a marker 1.5 units above the block at world scale 2, travelling with the block; state 1 progress, 2 star.</summary>
    public void SetProgressTrans(Transform progressTrans, int state)
    {
        if (BlockTrans == null) return;
        PropState = state;
        progressTrans.SetParent(Common.BlockTrans, false);
        progressTrans.LocalScale = new Vector3(MarkerScale);
        progressTrans.Position = BlockTrans.Position + new Vector3(0, MarkerHeight, 0);
        progressTrans.SetParent(BlockTrans, true);
    }

    /// <summary>Re-centres the block for a revive; a sliding block stops sliding.</summary>
    public void ResetMiddlePos()
    {
        if (BlockTrans == null) return;
        isRevive = BlockType == 31;
        var pos = BlockTrans.Position with { X = 0 };
        BlockTrans.Position = pos;
        if (leftHinderObj != null) leftHinderObj.Transform.Position = pos + new Vector3(-1.5f, 0, 0);
        if (rightHinderObj != null) rightHinderObj.Transform.Position = pos + new Vector3(1.5f, 0, 0);
    }

    /// <summary>The shared materials take the scene colour: the blocks' glow, the obstacles' at half strength.</summary>
    public static void SetBlockColor(int index)
    {
        var c = SceneManager.Instance.SceneColor;
        blockMaterial?.SetColor(Material.EmissionProperty, c);
        hinderMat?.SetColor(Material.EmissionProperty, c * 0.5f);
    }

    /// <summary>Stops the block's tweens and parks its node, free in its pool again.</summary>
    public void Dispose()
    {
        if (BlockTrans != null) BlockManager.Instance.Motions.Stop(BlockTrans);
        moveTweener = null;
        blockSequence = null;
        if (BlockTrans != null && !BlockTrans.Node.IsDestroyed)
        {
            BlockTrans.Position = Common.HidePos;
            blockRender?.ClearPropertyBlock();
        }
        BlockTrans = null;
        blockObj = null;
    }

    private void PlaceEdgeHinders(float x)
    {
        if (leftHinderObj == null || rightHinderObj == null) return;
        if (x == 1.5f)
        {
            leftHinderObj.Transform.LocalPosition = new Vector3(-1, 0, 0);
            rightHinderObj.Transform.LocalPosition = new Vector3(-2, 0, 0);
        }
        else if (x == -1.5f)
        {
            leftHinderObj.Transform.LocalPosition = new Vector3(1, 0, 0);
            rightHinderObj.Transform.LocalPosition = new Vector3(2, 0, 0);
        }
    }

    private void HideBlock()
    {
        // The bounce just begun would lift the parked node off the park position, where its pool looks for free nodes.
        if (BlockTrans != null) BlockManager.Instance.Motions.Stop(BlockTrans);
        if (BlockTrans != null) BlockTrans.Position = Common.HidePos;
    }

    /// <summary>Every flat marker plane flashes white and fades out over 0.2 s (they share one material).</summary>
    private static void PlayBreathColorTweener()
    {
        if (planeMat == null) return;
        planeMat.SetColor(Material.ColorProperty, Color.White);
        if (colorTweener is not { IsActive: true })
        {
            colorTweener = Tweens.To(static () => flashValue, static v =>
            {
                flashValue = v;
                planeMat?.SetColor(Material.ColorProperty, new Color(1, 1, 1, v));
            }, 0, 0.2f).From(1).SetAutoKill(false);
            return;
        }
        colorTweener.Reuse(0, 0.2f);
    }

    /// <summary>A node reused from its pool starts undimmed, unmarked and not sliding.</summary>
    private void Reset()
    {
        blockRender?.ClearPropertyBlock();
        PropState = 0;
        isRevive = false;
    }

    /// <summary>What the game's blocks share.</summary>
    private static SharedTrack Track => GameSession.Current.Get<SharedTrack>();

    private sealed class SharedTrack
    {
        public int HitCount { get; set; }

        public Material? BlockMaterial { get; set; }

        public Material? PlaneMaterial { get; set; }

        public Material? HinderMaterial { get; set; }

        public Tweener<float>? ColorTweener { get; set; }

        public float FlashValue { get; set; }
    }
}
