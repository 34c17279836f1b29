using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;

namespace Zorbel.Gameplay;

/// <summary>
/// The glides and bounces of a track's blocks, made once and lent in turn: only a few blocks move at
/// once (a glide lasts 0.2 s, a bounce 0.25 s, landings come at most every few hundredths of a
/// second), so a small ring serves a track of any length and running it allocates nothing. A motion
/// lent again while it still runs is first finished at its end.
/// </summary>
public sealed class BlockMotions
{
    /// <summary>Motions of each kind in the ring.</summary>
    public const int RingSize = 16;

    private readonly Glide[] glides = new Glide[RingSize];
    private readonly Bounce[] bounces = new Bounce[RingSize];
    private int nextGlide;
    private int nextBounce;

    /// <summary>Makes every motion of the ring, so that the run does not make them as it goes.</summary>
    public void Prepare()
    {
        for (var i = 0; i < RingSize; i++)
        {
            glides[i] ??= new Glide();
            bounces[i] ??= new Bounce();
        }
    }

    /// <summary>Moves <paramref name="block"/>'s node to its resting z over 0.2 s; its obstacles stay behind once it arrives.</summary>
    public Tween PlayGlide(BlockBase block, Transform trans, float z)
    {
        var glide = glides[nextGlide] ??= new Glide();
        nextGlide = (nextGlide + 1) % RingSize;
        glide.Lend(block, trans, z);
        return glide.Tween;
    }

    /// <summary>The landing bounce: down to −0.2 over 0.1 s, back to 0 over 0.15 s.</summary>
    public Tween PlayBounce(Transform trans)
    {
        var bounce = bounces[nextBounce] ??= new Bounce();
        nextBounce = (nextBounce + 1) % RingSize;
        bounce.Lend(trans);
        return bounce.Sequence;
    }

    /// <summary>Stops every motion lent to <paramref name="trans"/>, where it stands.</summary>
    public void Stop(Transform trans)
    {
        foreach (var glide in glides) glide?.StopIfOn(trans);
        foreach (var bounce in bounces) bounce?.StopIfOn(trans);
    }

    /// <summary>Kills every motion; the next track makes new ones.</summary>
    public void Kill()
    {
        for (var i = 0; i < RingSize; i++)
        {
            glides[i]?.Tween.Kill();
            glides[i] = null!;
            bounces[i]?.Sequence.Kill();
            bounces[i] = null!;
        }
    }

    private sealed class Glide
    {
        private BlockBase? block;
        private Transform? target;

        public Glide()
        {
            Tween = Tweens.To(() => target?.Position.Z ?? 0, v =>
            {
                if (target != null) target.Position = target.Position with { Z = v };
            }, 0, Common.PlayTweenerTime).SetAutoKill(false).OnComplete(() => block?.OnGlided());
            Tween.Pause();
        }

        public Tweener<float> Tween { get; }

        public void Lend(BlockBase to, Transform trans, float z)
        {
            if (Tween.IsPlaying && !Tween.IsComplete && target != null) Tween.Goto(Tween.Duration);
            block = to;
            target = trans;
            Tween.SetTarget(trans).Reuse(z, Common.PlayTweenerTime);
        }

        public void StopIfOn(Transform trans)
        {
            if (target == trans) Tween.Pause();
        }
    }

    private sealed class Bounce
    {
        private readonly Tweener<float> down;
        private readonly Tweener<float> up;
        private Transform? target;

        public Bounce()
        {
            down = Tweens.To(() => target?.Position.Y ?? 0, SetY, -0.2f, 0.1f).SetEase(Ease.OutQuad);
            up = Tweens.To(() => target?.Position.Y ?? 0, SetY, 0, 0.15f).SetEase(Ease.OutQuad);
            // Laid out once now: the sequence keeps the room for its two members when it is cleared and laid out again.
            Sequence = Tweens.Sequence().SetAutoKill(false).Append(down).Append(up);
            Sequence.Pause();
        }

        public Sequence Sequence { get; }

        public void Lend(Transform trans)
        {
            if (Sequence.IsPlaying && !Sequence.IsComplete && target != null) Sequence.Goto(Sequence.Duration);
            target = trans;
            Sequence.Clear();
            Sequence.Append(down.Reuse(-0.2f, 0.1f)).Append(up.Reuse(0, 0.15f));
        }

        public void StopIfOn(Transform trans)
        {
            if (target == trans) Sequence.Pause();
        }

        private void SetY(float v)
        {
            if (target != null) target.Position = target.Position with { Y = v };
        }
    }
}
