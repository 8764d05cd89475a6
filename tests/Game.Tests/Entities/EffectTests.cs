/*
 * Checks how long a shown effect entity stays alive: by its survival time, by the game speed, and
 * by the events that end a game. A test opens an EntityStage, shows an effect through the static
 * GameEntry.Entity, steps frames with stage.Game and then asks HasEntity for the id it kept. The
 * stage has to exist before GameEntry is used, because GameEntry reaches the game that the stage
 * runs. The slow-motion test shows no effect and compares the world's time scale with elapsed real
 * time instead.
 */
using Ironvale.Framework.Pooling;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Entities;

public sealed class EffectTests
{
    [Fact(DisplayName = "An effect with a survival time of 0 is hidden on its first update")]
    public void ZeroLifeHidesAtOnce()
    {
        using var stage = new EntityStage();
        var data = new CarBoomEffectData(GameEntry.Entity.GenerateSerialId(), 27) { SurvivalTime = 0f };
        GameEntry.Entity.ShowCarEffect(data);
        // The entity is already gone when the test ends, so the success event is the only proof
        // that it was ever shown. Without this flag an effect that failed to load would pass too.
        var shown = false;
        GameEntry.Event.Subscribe(Ironvale.Framework.Entities.ShowEntitySuccessEventArgs.EventId, (_, e) =>
            shown |= ((Ironvale.Framework.Entities.ShowEntitySuccessEventArgs)e).Entity.GameObject is not null);
        stage.Game.RunFrames(3);

        Assert.True(shown);
        Assert.False(GameEntry.Entity.HasEntity(data.Id));
    }

    [Fact(DisplayName = "A hit spark lives its Effect row's time plus at most one frame")]
    public void HitSparkLivesItsRowTime()
    {
        using var stage = new EntityStage();
        var row = DataTableUtility.GetData<DREffect>(AIUtility.HitEffectId)!;
        AIUtility.ShowHitEffect(new System.Numerics.Vector3(1f, 2f, 3f));
        // The spark's id is taken from the loading list before any frame runs. Assert.Single also
        // demands that nothing else is loading, or the id could belong to another entity.
        var id = Assert.Single(GameEntry.Entity.GetAllLoadingEntityIds());
        var spark = stage.WaitFor<HitEffect>(id);
        var shownAt = stage.Game.World.Time.Time;
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), spark.CachedTransform.Position);

        Assert.True(stage.Game.RunUntil(() => !GameEntry.Entity.HasEntity(id), 3));
        var lived = stage.Game.World.Time.Time - shownAt;

        // Lifetimes end on frame edges, so the spark may outlive its row by up to one frame but
        // may not fall short of it. The 1e-4 only absorbs rounding.
        Assert.InRange(lived, row.SurvivalTime - 1e-4, row.SurvivalTime + TestGame.FrameTime + 1e-4);
    }

    [Fact(DisplayName = "An explosion hidden mid-play by the end of a game plays from the start when its pooled instance is shown again")]
    public void PooledExplosionReplays()
    {
        using var stage = new EntityStage();
        var first = new CarBoomEffectData(GameEntry.Entity.GenerateSerialId(), 27) { SurvivalTime = 3f };
        GameEntry.Entity.ShowCarEffect(first);
        var boom = stage.WaitFor<CarBoomEffect>(first.Id);
        stage.Game.RunFor(0.3);
        // The event comes 0.3 s into a 3 s life, so the hide interrupts the particle systems while
        // they play.
        GameEntry.Event.Fire(stage, ReferencePool.Acquire<GameOverEventArgs>());
        stage.Game.RunFrames(2);

        var second = new CarBoomEffectData(GameEntry.Entity.GenerateSerialId(), 27) { SurvivalTime = 3f, Position = new System.Numerics.Vector3(5f, 0f, 5f) };
        GameEntry.Entity.ShowCarEffect(second);
        // Being the same object proves the instance came from the pool. On a fresh instance the
        // checks below would say nothing about replaying.
        Assert.Same(boom, stage.WaitFor<CarBoomEffect>(second.Id));
        stage.Game.RunFrames(1);

        var systems = boom.GameObject.GetComponentsInChildren<Ironvale.Engine.Rendering.ParticleSystem>();
        // A system that resumed would carry on from its old progress of about 0.3 s, well beyond
        // the 0.05 s allowed here.
        Assert.All(systems, p => Assert.True(p.IsPlaying && p.CycleTime < 0.05f, p.Name));
        var fireball = Assert.Single(systems, p => p.GameObject.Name == "Fireball");
        // Particles left over from the interrupted play would push the count above the first
        // burst.
        Assert.Equal(fireball.Bursts[0].Count, fireball.ParticleCount);
    }

    [Fact(DisplayName = "A paused explosion stays on screen and finishes its remaining time after the game resumes")]
    public void PausedExplosionWaits()
    {
        using var stage = new EntityStage();
        var data = new CarBoomEffectData(GameEntry.Entity.GenerateSerialId(), 27) { SurvivalTime = 3f };
        GameEntry.Entity.ShowCarEffect(data);
        stage.WaitFor<CarBoomEffect>(data.Id);
        stage.Game.RunFor(1);

        // Survival runs on scaled time: 1 s is used before the pause and the 5 s at speed 0 use
        // none. The 1.9 s afterwards make 2.9 of 3 s, still alive, and 0.2 s more make 3.1, so it
        // is gone.
        GameEntry.Base.GameSpeed = 0f;
        stage.Game.RunFor(5);
        Assert.True(GameEntry.Entity.HasEntity(data.Id));

        GameEntry.Base.GameSpeed = 1f;
        stage.Game.RunFor(1.9);
        Assert.True(GameEntry.Entity.HasEntity(data.Id));
        stage.Game.RunFor(0.2);
        Assert.False(GameEntry.Entity.HasEntity(data.Id));
    }

    [Theory(DisplayName = "Effects vanish when a game ends in any way")]
    [InlineData("over")]
    [InlineData("success")]
    [InlineData("restart")]
    public void EffectsVanishWithTheGame(string end)
    {
        using var stage = new EntityStage();
        var data = new ThunderSkill2Data(GameEntry.Entity.GenerateSerialId(), 2001) { SurvivalTime = 2f };
        GameEntry.Entity.ShowPlayerEffect(data);
        stage.WaitFor<ThunderSkill2Effect>(data.Id);

        Ironvale.Framework.Events.GameEventArgs e = end switch
        {
            "over" => ReferencePool.Acquire<GameOverEventArgs>(),
            "success" => ReferencePool.Acquire<GameSuccessEventArgs>(),
            _ => ReferencePool.Acquire<RestartGameEventArgs>(),
        };
        GameEntry.Event.Fire(stage, e);
        stage.Game.RunFrames(2);

        Assert.False(GameEntry.Entity.HasEntity(data.Id));
        // The equality tests both directions: a restart must produce this message, and the other
        // two endings must not.
        Assert.Equal(end == "restart", stage.Game.IndexOf("NormalEntity接收") >= 0);
    }

    [Fact(DisplayName = "CamSlow(1) runs the game at 0.2 speed for one real second, then at speed 1")]
    public void SlowMotion()
    {
        using var stage = new EntityStage();
        var time = stage.Game.World.Time;
        CamSlowMotionDelayUtility.CamSlow(1f);
        Assert.Equal(0.2f, time.TimeScale);

        stage.Game.RunFor(0.9);
        Assert.Equal(0.2f, time.TimeScale);
        // 1.1 real seconds have now passed. Counted in scaled time that would be only about 0.22 s
        // and the speed would still be 0.2, so this shows the delay is measured in real time.
        stage.Game.RunFor(0.2);
        Assert.Equal(1f, time.TimeScale);
    }
}
