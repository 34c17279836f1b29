using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Timer = Zorbel.App.Timer;

namespace Zorbel.Gameplay;

/// <summary>
/// Plays the run's particle effects at world positions, reusing an idle <see cref="Effect"/> of
/// the kind before making a new one, and the interface's coin flight; <see cref="Dispose"/> at a
/// run's end destroys the effect pools.
/// </summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    public const string CoinSound = "coin";

    public Dictionary<EffectPoolType, List<Effect>> effectDic = [];

    protected override void Init()
    {
        base.Init();
        effectDic = [];
    }

    /// <summary>Plays an effect of the kind at <paramref name="pos"/> for <paramref name="durTime"/> seconds in the template's colours.</summary>
    public void PlayEffect(EffectPoolType effectType, Vector3 pos, float durTime)
    {
        if (!effectDic.TryGetValue(effectType, out var list))
        {
            effectDic[effectType] = [new Effect(effectType, pos, durTime)];
            return;
        }
        var idle = FirstIdle(list);
        if (idle != null) idle.PlayParticleState(true, pos, durTime);
        else list.Add(new Effect(effectType, pos, durTime));
    }

    /// <summary>As the uncoloured play, with every particle system's start colour set to <paramref name="color"/>.</summary>
    public void PlayEffect(EffectPoolType effectType, Vector3 pos, float durTime, Color color)
    {
        if (!effectDic.TryGetValue(effectType, out var list))
        {
            effectDic[effectType] = [new Effect(effectType, pos, durTime, color)];
            return;
        }
        var idle = FirstIdle(list);
        if (idle != null) idle.PlayParticleState(true, pos, durTime, color);
        else list.Add(new Effect(effectType, pos, durTime, color));
    }

    /// <summary>Plays the uncoloured effect after <paramref name="delayTime"/> seconds of real time.</summary>
    public void PlayEffect(EffectPoolType effectType, Vector3 pos, float durTime, float delayTime) =>
        Timer.Register(delayTime, () => PlayEffect(effectType, pos, durTime), null, false, true);

    /// <summary>
    /// Bursts <paramref name="flyNum"/> pooled coin icons (1 to 4 at random for -1) out of
    /// <paramref name="startTransform"/>, flies them to <paramref name="tarPos"/>, plays "coin" and calls
    /// <paramref name="doneCallBack"/> as the last coin arrives.
    /// </summary>
    public void PlayDiamondEffect(RectTransform startTransform, Vector3 tarPos, int flyNum, CallBack? doneCallBack, PoolType poolType)
    {
        if (flyNum == -1) flyNum = Random.Shared.Next(1, 5);
        var startPos = startTransform.Position;
        for (var i = 0; i < flyNum; i++)
        {
            var coin = GamePoolManager.Instance.GetObjByPoolType(poolType)?.Transform;
            if (coin == null) continue;
            coin.SetParent(startTransform, false);
            coin.LocalPosition = Vector3.One;
            coin.LocalScale = Vector3.One;
            var scatter = startPos
                + Vector3.UnitX * (Random.Shared.NextSingle() - 0.5f)
                + Vector3.UnitY * (Random.Shared.NextSingle() * 2 - 1);
            coin.MoveTo(scatter, 0.2f).SetDelay(i * 0.1f).OnComplete(() =>
                coin.MoveTo(tarPos, 0.5f).SetDelay(0.1f).OnComplete(() =>
                {
                    // Parked under the start node, the coin is free in its pool again.
                    coin.LocalPosition = Common.HidePos;
                    coin.Node.SetActive(false);
                }));
        }
        AudioManager.Instance.PlayAudio(CoinSound);
        if (doneCallBack == null) return;
        var tick = 0;
        Tweens.To(() => tick, v => tick = v, 100, 0.1f).SetDelay(flyNum * 0.2f).OnComplete(() => doneCallBack());
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> effects of the kind exist, idle, with their nodes and
    /// particle buffers: a run prepared this way plays its landings without making any.
    /// </summary>
    public void Prepare(EffectPoolType effectType, int count)
    {
        if (!effectDic.TryGetValue(effectType, out var list)) effectDic[effectType] = list = [];
        var made = new List<Effect>();
        for (var idle = list.Count(e => !e.IsPlaying); idle < count; idle++)
        {
            // Each plays out of sight first, off the park position, so that the next one takes a node of its own.
            // A timed play, stopped at once below: the effect keeps its timer for the plays to come.
            var effect = new Effect(effectType, Common.HidePos + new Vector3(0, 10 * (made.Count + 1), 0), 1);
            if (effect.effectTrans == null) break;
            made.Add(effect);
        }
        foreach (var effect in made) effect.StopParticle();
        list.AddRange(made);
    }

    /// <summary>Stops every effect of the kind, in list order; nothing for a kind never played.</summary>
    public void StopEffect(EffectPoolType effectType)
    {
        if (!effectDic.TryGetValue(effectType, out var list)) return;
        foreach (var effect in list) effect.StopParticle();
    }

    /// <summary>Destroys each kind's effect nodes through the pool and forgets every effect; the coin pool stays.</summary>
    public override void Dispose()
    {
        foreach (var (kind, list) in effectDic)
        {
            GamePoolManager.Instance.DestroyPool(kind);
            foreach (var effect in list) effect.Dispose();
            list.Clear();
        }
        effectDic.Clear();
    }

    private static Effect? FirstIdle(List<Effect> list)
    {
        foreach (var effect in list)
        {
            if (!effect.IsPlaying) return effect;
        }
        return null;
    }
}
