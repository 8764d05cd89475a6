using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>A monster's hit points changed.</summary>
public sealed class MonsterInfoChangeEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<MonsterInfoChangeEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Display name.</summary>
    public string MonsterName = string.Empty;

    /// <summary>Current over maximum HP.</summary>
    public float HpPercent;

    /// <summary>&quot;{0}/{1}&quot; of HP and maximum HP.</summary>
    public string HpString = string.Empty;

    /// <summary>Portrait name.</summary>
    public string HeadName = string.Empty;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(string monsterName, float hpPercent, string hpString, string headName)
    {
        MonsterName = monsterName;
        HpPercent = hpPercent;
        HpString = hpString;
        HeadName = headName;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
