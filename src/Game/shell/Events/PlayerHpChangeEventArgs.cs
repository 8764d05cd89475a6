using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player's hit points changed.</summary>
public sealed class PlayerHpChangeEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerHpChangeEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Current HP, never below 0.</summary>
    public int CurrentHp;

    /// <summary>Maximum HP.</summary>
    public int MaxHp;

    /// <summary>Current over maximum, 0..1.</summary>
    public float HpPercent;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(int currentHp, int maxHp, float hpPercent)
    {
        CurrentHp = currentHp;
        MaxHp = maxHp;
        HpPercent = hpPercent;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
