using Ironvale.Framework.Pooling;

namespace Ironvale;

/// <summary>
/// A ground monster. 2.3 s after it is shown it reports that play can begin, which closes the loading screen and
/// opens the HUD; every ground monster does so once per showing.
/// </summary>
public class Monster : MonsterBase
{
    /// <summary>Seconds after the show at which the monster fires the close-loading event.</summary>
    public const float GameFireDelay = 2.3f;

    private Action? _gameFire;

    /// <summary>Fires the close-loading event (queued).</summary>
    public void GameFire() => GameEntry.Event.Fire(this, ReferencePool.Acquire<EventCloseLoadArgs>());

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        SetSpeed();
        _gameFire ??= GameFire;
        Invoke(_gameFire, GameFireDelay);
    }

    /// <summary>Derives the walking speeds from the record's move speed.</summary>
    public void SetSpeed()
    {
        if (IsAircraft || _monsterData is null)
        {
            return;
        }

        var s = _monsterData.MoveSpeed;
        if (nma is not null)
        {
            nma.Speed = s * 0.07f;
            nma.AngularSpeed = s * 2.4f;
            nma.Acceleration = s * 0.16f;
        }

        if (animator is not null)
        {
            animator.Speed = s / 50f;
        }
    }
}
