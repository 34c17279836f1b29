using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Timer = Zorbel.App.Timer;

namespace Zorbel.Gameplay;

/// <summary>
/// One pooled particle-effect node and its current play: placed and started by a play, parked
/// back at <see cref="Common.HidePos"/> (free again in the effect pool) when its timer runs out or it is stopped.
/// </summary>
public sealed class Effect
{
    /// <summary>The node taken from the effect pool; null when the pool had none for the kind.</summary>
    public Node? effectTrans;

    public ParticleSystem[]? particles;

    /// <summary>The pending end of the current play, or null.</summary>
    public Timer? timer;

    private readonly Action onTimeDone;

    // The one timer object of this effect, restarted by every play so that replays allocate nothing.
    private Timer? ownTimer;

    public Effect(EffectPoolType _effectPoolType, Vector3 _pos, float _durTime)
    {
        onTimeDone = OnTimeDone;
        effectTrans = GamePoolManager.Instance.GetEffectObjByType(_effectPoolType);
        PlayParticleState(true, _pos, _durTime);
    }

    public Effect(EffectPoolType _effectPoolType, Vector3 _pos, float _durTime, Color _color)
    {
        onTimeDone = OnTimeDone;
        effectTrans = GamePoolManager.Instance.GetEffectObjByType(_effectPoolType);
        PlayParticleState(true, _pos, _durTime, _color);
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Moves the node to <paramref name="_pos"/> and starts (or stops) its particle systems afresh with the template's colours.</summary>
    public void PlayParticleState(bool _state, Vector3 _pos, float _durTime) => Play(_state, _pos, _durTime, null);

    /// <summary>As the uncoloured play, with every particle system's start colour set to <paramref name="_color"/>.</summary>
    public void PlayParticleState(bool _state, Vector3 _pos, float _durTime, Color _color) => Play(_state, _pos, _durTime, _color);

    /// <summary>Stops a playing effect early and parks its node.</summary>
    public void StopParticle()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        // A pending timer would otherwise cut the next play of this object short.
        CancelTimer();
        if (NodeAlive) PlayParticleState(false, Common.HidePos, -1);
    }

    /// <summary>The end of a play: stops and parks the node, or only clears the state when the node is gone.</summary>
    public void OnTimeDone()
    {
        IsPlaying = false;
        CancelTimer();
        if (NodeAlive) PlayParticleState(false, Common.HidePos, -1);
    }

    /// <summary>Cancels the timer and forgets the particle systems; the node belongs to the pool and stays.</summary>
    public void Dispose()
    {
        CancelTimer();
        ownTimer = null;
        particles = null;
        IsPlaying = false;
    }

    private bool NodeAlive => effectTrans != null && !effectTrans.IsDestroyed;

    private void Play(bool state, Vector3 pos, float durTime, Color? color)
    {
        if (!NodeAlive) return;
        if (particles == null)
        {
            var found = new List<ParticleSystem>();
            effectTrans!.GetComponentsInChildren(found, true);
            particles = [.. found];
        }
        effectTrans!.Transform.Position = pos;
        foreach (var particle in particles)
        {
            if (color is { } c)
            {
                particle.StartColor = c;
                particle.StartColorMax = null;
            }
            // Stop each system alone: its children are in the array and get their own turn.
            particle.Stop(false, true);
            if (state)
            {
                IsPlaying = true;
                particle.Play(false);
            }
        }
        if (!state || durTime <= 0) return;
        IsPlaying = true;
        if (ownTimer == null) ownTimer = Timer.Register(durTime, onTimeDone);
        else ownTimer.Restart(durTime, onTimeDone);
        timer = ownTimer;
    }

    /// <summary>Cancels a pending end; the timer object stays for the next play.</summary>
    private void CancelTimer()
    {
        Timer.Cancel(timer);
        timer = null;
    }
}
