using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>
/// One hero body of the team. It keeps 0 hit points for its whole life: the bodies fight with the shared
/// <see cref="PlayerData"/>.
/// </summary>
public sealed class SubPlayerData : TargetableObjectData
{
    private int m_MaxHP;

    public SubPlayerData(int entityId, int typeId)
        : base(entityId, typeId, CampType.Player)
    {
        HP = 0;
    }

    /// <summary>The ring point the body stands on.</summary>
    public Transform? ParenTransform { get; set; }

    /// <summary>"SuperCaptain", "Batman" or "Raytheon".</summary>
    public string SubPlayerName { get; set; } = string.Empty;

    /// <inheritdoc />
    public override int MaxHP
    {
        get => m_MaxHP;
        set => m_MaxHP = value;
    }
}
