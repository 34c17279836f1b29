/*
 * Checks sequences that play several tweens on one timeline, using the world, tween factory and
 * host supplied by the base class. Some tests jump with Goto to exact times and compare positions
 * with the easing formulas; others step the host, where one step is 0.1 s, to observe callbacks,
 * completion and killing. Jump builds the shared example of one appended move with two inserted
 * ones. The last tests take a kept sequence or a tween through Clear and Reuse.
 */
using Zorbel.Engine.Core;
using System.Numerics;
using Zorbel.Engine.Tweening;

namespace Zorbel.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    /// <summary>The jump of the ball: forward over the whole time, up over the first half, down over the second.</summary>
    private (Sequence Sequence, Transform Ball) Jump()
    {
        var ball = World.CreateNode("ball").Transform;
        ball.Position = new Vector3(0, 1.2f, 0);
        // Both Y moves are created while the ball is at 1.2, so the descent must read its start
        // value when it begins, not here; otherwise it would run from 1.2 to 1.2.
        var sequence = Tweens.Sequence()
            .Append(ball.MoveZTo(10, 1).SetEase(Ease.Linear))
            .Insert(0, ball.MoveYTo(3.2f, 0.5f).SetEase(Ease.OutCirc))
            .Insert(0.5f, ball.MoveYTo(1.2f, 0.5f).SetEase(Ease.InCirc));
        return (sequence, ball);
    }

    [Fact]
    public void Inserted_tweens_overlap_the_appended_one_and_each_later_member_starts_where_the_earlier_ended()
    {
        var (sequence, ball) = Jump();
        Assert.Equal(1, sequence.Duration);
        sequence.Goto(0.25f);
        Assert.Equal(2.5f, ball.Position.Z, 3);
        // A quarter second is halfway through the 0.5 s climb, where OutCirc gives 0.866 of the 2
        // units.
        Assert.Equal(1.2f + 2 * 0.8660254f, ball.Position.Y, 3);
        sequence.Goto(0.5f);
        Assert.Equal(3.2f, ball.Position.Y, 3);
        sequence.Goto(0.75f);
        Assert.Equal(3.2f - 2 * 0.1339746f, ball.Position.Y, 3);
        sequence.Goto(1);
        Assert.Equal(new Vector3(0, 1.2f, 10), ball.Position);
    }

    [Fact]
    public void A_big_step_across_a_member_boundary_still_hands_over_the_value()
    {
        var (sequence, ball) = Jump();
        sequence.Goto(0.1f);
        sequence.Goto(0.9f);
        // At 0.9 the descent is (0.9 - 0.5) / 0.5 = 0.8 through, and InCirc gives 0.4, so Y is
        // 2.4. This holds only if the climb, skipped over in the step, is first brought to its end
        // at 3.2.
        Assert.Equal(3.2f - 2 * (1 - MathF.Sqrt(1 - 0.8f * 0.8f)), ball.Position.Y, 3);
    }

    [Fact]
    public void A_restart_loop_rewinds_the_members_so_each_round_repeats_the_first()
    {
        var (sequence, ball) = Jump();
        sequence.SetLoops(3).SetAutoKill(false);
        sequence.Goto(0.25f);
        var first = ball.Position;
        sequence.Goto(0.9f);
        // 2.25 lies 0.25 into the third round, so the position must match the one taken at 0.25 in
        // the first, even though the step crosses two round boundaries.
        sequence.Goto(2.25f);
        Assert.Equal(first.Y, ball.Position.Y, 3);
        Assert.Equal(first.Z, ball.Position.Z, 3);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var (sequence, ball) = Jump();
        sequence.SetLoops(2, LoopType.Yoyo);
        // The second round runs backwards, so 1.75 corresponds to 0.25 on the forward timeline.
        sequence.Goto(1.75f);
        Assert.Equal(2.5f, ball.Position.Z, 3);
        Assert.Equal(1.2f + 2 * 0.8660254f, ball.Position.Y, 3);
        sequence.Goto(2);
        Assert.Equal(new Vector3(0, 1.2f, 0), ball.Position);
    }

    [Fact]
    public void Callbacks_of_members_and_the_sequence_fire_in_timeline_order_when_stepped()
    {
        var journal = new List<string>();
        var a = 0f;
        var b = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1, 0.3f).OnComplete(() => journal.Add("a")))
            .AppendCallback(() => journal.Add("callback"))
            .AppendInterval(0.2f)
            .Append(Tweens.To(() => b, v => b = v, 1, 0.3f).OnComplete(() => journal.Add("b")));
        sequence.OnComplete(() => journal.Add("sequence"));
        Assert.Equal(0.8f, sequence.Duration, 4);
        // The system counts the sequence alone; its members are driven by it and are not counted
        // separately.
        Assert.Equal(1, Tweens.System.Count);
        // Ten steps are 1 s, enough for the 0.3 + 0.2 + 0.3 s timeline. The sequence's own
        // completion comes last, and it is then no longer active.
        Host.Step(10);
        Assert.Equal(["a", "callback", "b", "sequence"], journal);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_members_and_a_member_cannot_join_twice()
    {
        var x = 0f;
        var member = Tweens.To(() => x, v => x = v, 1, 1);
        var sequence = Tweens.Sequence().Append(member);
        // The member already belongs to the first sequence, and a second owner would drive the
        // same value.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(member));
        Host.Step(3);
        sequence.Kill();
        Assert.False(member.IsActive);
        var held = x;
        Host.Step(3);
        Assert.Equal(held, x);
    }

    [Fact]
    public void Kill_by_target_reaches_a_sequence_through_its_own_target()
    {
        var (sequence, ball) = Jump();
        sequence.SetTarget(ball);
        Host.Step(2);
        // The count is one although three members move the ball, because the kill acts on the
        // sequence as a whole.
        Assert.Equal(1, Tweens.Kill(ball));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_kept_sequence_laid_out_again_replays_its_members_from_where_the_values_stand_then_and_waits_a_frame()
    {
        var ball = World.CreateNode("ball").Transform;
        // The end value and duration given here are placeholders; Reuse sets the real ones before
        // each append.
        var forward = ball.MoveZTo(0, 0).SetEase(Ease.Linear);
        var completions = 0;
        var sequence = Tweens.Sequence().SetAutoKill(false).OnComplete(() => completions++);
        sequence.Append(forward.Reuse(10, 0.5f));
        Host.Step(7);
        Assert.Equal(10, ball.Position.Z, 4);
        Assert.True(sequence.IsActive && sequence.IsComplete);
        Assert.Equal(1, completions);

        // Clear empties the timeline but leaves the sequence usable and its completion callback
        // attached, so the count below reaches two.
        sequence.Clear();
        Assert.Equal(0, sequence.Count);
        sequence.Append(forward.Reuse(25, 1)).Insert(0, ball.MoveYTo(2, 1).SetEase(Ease.Linear));
        Assert.Equal(1, sequence.Duration);
        // The replay starts from where the value stands, not from the first start value.
        Host.Step();
        // One step covers a tenth of the way from 10 to 25, which is 1.5; starting from zero would
        // give 2.5.
        Assert.Equal(11.5f, ball.Position.Z, 4);
        Assert.Equal(0.2f, ball.Position.Y, 4);
        Host.Step(10);
        Assert.Equal(25, ball.Position.Z, 4);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_killed_tween_ignores_a_reset_and_a_member_cannot_join_a_second_sequence_before_its_first_is_cleared()
    {
        var ball = World.CreateNode("ball").Transform;
        var move = ball.MoveZTo(5, 1);
        var first = Tweens.Sequence().Append(move);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(move));
        // Clearing the first sequence releases the move, which is what lets the second one accept
        // it.
        first.SetAutoKill(false).Clear();
        var second = Tweens.Sequence().Append(move.Reuse(5, 1));
        Assert.Equal(1, second.Duration);

        var killed = ball.MoveXTo(3, 1);
        killed.Kill();
        // Reuse does not revive a killed tween, so X stays at zero through the steps below.
        killed.Reuse(9, 1);
        Host.Step(15);
        Assert.False(killed.IsActive);
        Assert.Equal(0, ball.Position.X);
    }
}
