/*
 * Exercises sequences, which chain tweens, callbacks and pauses and run them when the world's loop
 * steps. Each test builds its whole chain first and then advances a TweenWorld, because a sequence
 * accepts no parts after its first frame. Logs and counters filled by the callbacks show the order
 * in which parts ran and how often. Coarse frames, early kills, a destroyed object and a throwing
 * callback cover the ways a chain can leave its normal course.
 */
using System.Numerics;
using Ironvale.Engine.Kits;

namespace Ironvale.Engine.Tests.Kits;

public sealed class TweenSequenceTests
{
    [Theory(DisplayName = "A sequence plays its parts in order and completes exactly once, even when a frame jumps over several parts")]
    [InlineData(0.02f)]
    [InlineData(0.25f)]
    [InlineData(0.33f)]
    public void ThrowAndCatch(float frame)
    {
        // The hammer throw: let go, fly out, fly back, re-attach, settle.
        var w = new TweenWorld();
        var hand = w.Object("HammerPoint");
        hand.Position = new Vector3(1f, 1f, 0f);
        var hammer = w.Object("Hammer");
        // Without keeping its world position the hammer snaps to the hand, so it starts at (1, 1,
        // 0) and the throw below aims at (1, 1, 5).
        hammer.SetParent(hand, worldPositionStays: false);
        var log = new List<string>();
        var spins = 0;
        var completed = 0;

        var throwAt = hammer.Position + new Vector3(0f, 0f, 5f);
        var home = hand.Position;
        new Sequence(w.World)
            .AppendCallback(() => { hammer.SetParent(null); log.Add("detach"); })
            .Append(hammer.Move(throwAt, 0.3f).SetEase(Ease.Linear).OnUpdate(() => spins++).OnComplete(() => log.Add("out")))
            .Append(hammer.Move(home, 0.3f).SetEase(Ease.Linear).OnComplete(() => log.Add("back")))
            .AppendCallback(() => { hammer.SetParent(hand); log.Add("attach"); })
            .Append(hammer.LocalMove(Vector3.Zero, 0.1f))
            .Join(hammer.LocalRotate(Vector3.Zero, 0.1f))
            .OnComplete(() => completed++);

        // About two seconds of frames, well past the 0.7 s the sequence lasts, so a second
        // completion would be counted. At 0.33 s a single frame already covers the whole flight
        // out.
        w.Frames((int)(2f / frame), frame);

        Assert.Equal(["detach", "out", "back", "attach"], log);
        Assert.Equal(1, completed);
        Assert.Same(hand, hammer.Parent);
        Assert.Equal(Vector3.Zero, hammer.LocalPosition);
        // At least one update is due even when one frame swallows the whole move. For 0.25 s
        // frames the upper bound is ceil(1.2) + 1 = 3, so updates must stop when the move ends.
        Assert.InRange(spins, 1, (int)Math.Ceiling(0.3 / frame) + 1);
    }

    [Fact(DisplayName = "Each part reads its start value when its turn comes, so a move appended after another starts where the first ended")]
    public void PartsStartWhereThePreviousEnded()
    {
        var w = new TweenWorld();
        var box = w.Object();
        new Sequence(w.World)
            .Append(box.Move(new Vector3(2f, 0f, 0f), 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(box.Move(new Vector3(2f, 4f, 0f), 0.4f).SetEase(Ease.Linear))
            .Join(box.Scale(new Vector3(3f, 3f, 3f), 0.2f).SetEase(Ease.Linear));

        // The first move and the pause use 0.6 of these 0.7 s. A quarter of the second move gives
        // Y = 1, and half of the joined scale gives 1 + 2 × 0.5 = 2.
        w.Frames(7, 0.1f);

        // 0.1 s into the second move and the joined scale.
        Assert.Equal(1f, box.Position.Y, 4);
        // Had the second move read its start when it was created, at the origin, X would be only
        // 0.5 here.
        Assert.Equal(2f, box.Position.X, 4);
        Assert.Equal(2f, box.LocalScale.X, 4);
    }

    [Theory(DisplayName = "Killing a sequence with completion plays its remaining parts and completes once; without, nothing more runs")]
    [InlineData(false)]
    [InlineData(true)]
    public void KilledSequence(bool complete)
    {
        var w = new TweenWorld();
        var box = w.Object();
        var log = new List<string>();
        var sequence = new Sequence(w.World)
            .Append(box.LocalMove(Vector3.UnitX, 0.5f))
            .AppendCallback(() => log.Add("halfway"))
            .Append(box.LocalMove(Vector3.UnitY, 0.5f))
            .OnComplete(() => log.Add("done"));

        // Stops 0.2 s into the first 0.5 s move, so the callback and the second move are still to
        // come when the kill arrives.
        w.Frames(2, 0.1f);
        var whenKilled = box.LocalPosition;
        sequence.Kill(complete);
        // The extra frames would expose a part that still ran, or a second completion, after the
        // kill.
        w.Frames(20, 0.1f);

        Assert.Equal(complete ? ["halfway", "done"] : [], log);
        Assert.Equal(complete ? Vector3.UnitY : whenKilled, box.LocalPosition);
        // The default ease decides the exact value, so the test only asks that the first move was
        // really under way.
        Assert.InRange(whenKilled.X, 0.1f, 0.9f);
        Assert.False(sequence.IsPlaying);
    }

    [Fact(DisplayName = "A sequence ends silently when the object of one of its tweens is destroyed")]
    public void SequenceDiesWithItsObject()
    {
        var w = new TweenWorld();
        var box = w.Object();
        var calls = 0;
        var sequence = new Sequence(w.World)
            .Append(box.LocalMove(Vector3.UnitX, 0.5f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);

        w.Frames(2, 0.1f);
        // The first move is still running, so neither the appended callback nor the completion has
        // had its turn, and both must stay silent.
        box.GameObject.Destroy();
        w.Frames(10, 0.1f);

        Assert.Equal(0, calls);
        Assert.True(sequence.IsKilled);
        Assert.False(w.HasErrors);
    }

    [Fact(DisplayName = "A sequence takes no parts once it has started, and a tween joins only one sequence")]
    public void SequencesAreBuiltBeforeTheyRun()
    {
        var w = new TweenWorld();
        var box = w.Object();
        var move = box.LocalMove(Vector3.One, 1f);
        var sequence = new Sequence(w.World).Append(move);

        // The first Append already made the other sequence the owner of this tween, so the refusal
        // comes at once, before any frame.
        Assert.Throws<InvalidOperationException>(() => new Sequence(w.World).Append(move));
        // One frame starts the sequence, and from then on both tweens and intervals are refused.
        w.Frames(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(box.Scale(Vector3.One, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Same(sequence, move.Owner);
    }

    [Fact(DisplayName = "A failing callback is logged and the sequence goes on to complete")]
    public void FailingCallbackIsLogged()
    {
        var w = new TweenWorld();
        var done = false;
        new Sequence(w.World)
            .AppendCallback(() => throw new InvalidOperationException("broken hammer"))
            .AppendInterval(0.1f)
            .OnComplete(() => done = true);

        w.Frames(3, 0.1f);

        // Completion lies behind the failing callback and the interval, so it is reached only if
        // the exception does not end the sequence.
        Assert.True(done);
        Assert.True(w.Log.Contains(Diagnostics.LogLevel.Error, "broken hammer"));
    }
}
