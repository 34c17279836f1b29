using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Tweening;

namespace Zorbel.Gameplay;

/// <summary>
/// One ball: the clone of a skin's template under "Game/Player", tilted towards the camera, with
/// its shadow child and colour trail; also the bounce the skin screens show.
/// </summary>
public sealed class Player
{
    public const string ShadowName = "D_PlayerShadow_001";
    public const string LayerName = "Player";
    public static readonly Vector3 TiltEuler = new(26, 0, 0);

    public Node? playerObj;
    public Transform? playerTrans;
    public TrailRenderer? trailRenderer;
    public Node? shadowObj;
    public Tween? jumpTweener;

    public Player(int playerId)
    {
        PlayerID = playerId;
        var config = ConfigData.Instance.GetPlayerConfigureByID(playerId);
        if (config == null)
        {
            Log.Error("the player id is not in dic" + playerId);
            return;
        }
        playerObj = GameTools.ResourceLoad(config.prefabPath, Common.PlayerTrans);
        if (playerObj == null) return;
        playerTrans = playerObj.Transform;
        var layer = LayerTable.NameToLayer(LayerName);
        // A layer table without the name keeps the template's own layers rather than an invalid one.
        if (layer >= 0) GameTools.SetChildLayer(playerObj, layer);
        playerTrans.LocalEulerAngles = TiltEuler;
        trailRenderer = playerObj.GetComponentInChildren<TrailRenderer>(true);
        // A gradient of its own: clones of one template share the gradient object, and landings recolour it.
        if (trailRenderer != null) trailRenderer.ColorGradient = new Gradient([.. trailRenderer.ColorGradient.ColorKeys], [.. trailRenderer.ColorGradient.AlphaKeys]);
        shadowObj = playerObj.Find(ShadowName);
    }

    public int PlayerID { get; private set; } = -1;

    public void SetShadowState(bool state) => shadowObj?.SetActive(state);

    /// <summary>Deactivates the ball and pauses its bounce.</summary>
    public void Hide()
    {
        playerObj?.SetActive(false);
        jumpTweener?.Pause();
    }

    /// <summary>Activates the ball, its shadow shown when <paramref name="state"/>.</summary>
    public void Show(bool state)
    {
        playerObj?.SetActive(true);
        SetShadowState(state);
    }

    /// <summary>The skin screens' bounce: local y 0 → 0.5 and back every second, turning 40°/s about local up.</summary>
    public void PlayJumpTweener()
    {
        Show(false);
        if (playerTrans == null) return;
        if (jumpTweener is { IsActive: true })
        {
            if (!jumpTweener.IsPlaying) jumpTweener.Play();
            return;
        }
        var trans = playerTrans;
        jumpTweener = trans.MoveLocalYTo(0.5f, 1).From(0).SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(() => trans.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * trans.Node.World.Time.DeltaTime * MathF.PI / 180));
    }

    /// <summary>The trail's first colour key takes the scene colour; the other keys stay.</summary>
    public void SetTrailColor()
    {
        if (trailRenderer == null || trailRenderer.ColorGradient.ColorKeys.Count == 0) return;
        trailRenderer.ColorGradient.SetColorKey(0, SceneManager.Instance.SceneColor);
    }

    /// <summary>Kills the bounce and destroys the ball's node at once.</summary>
    public void Dispose()
    {
        jumpTweener?.Kill();
        jumpTweener = null;
        var obj = playerObj;
        playerObj = null;
        playerTrans = null;
        shadowObj = null;
        trailRenderer = null;
        if (obj is { IsDestroyed: false }) obj.World.DestroyImmediate(obj);
    }
}
