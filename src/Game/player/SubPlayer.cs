namespace Ironvale;

/// <summary>
/// One hero body of the team. It fights with the team's shared record, so its own record keeps 0 hit points and
/// it never takes damage itself.
/// </summary>
public class SubPlayer : TargetableObject
{
    private SubPlayerData? subPlayerData;
    private PlayerData? playerData;

    /// <summary>The body's own record.</summary>
    public SubPlayerData? SubPlayerData => subPlayerData;

    /// <summary>The team's shared record, once the player has bound the body.</summary>
    public PlayerData? PlayerData
    {
        get => playerData;
        set => playerData = value;
    }

    /// <inheritdoc />
    public override ImpactData GetImpactData() =>
        playerData is null ? default : new ImpactData(playerData.Camp, playerData.HP, playerData.AttackPower, playerData.Defense);

    /// <inheritdoc />
    public override void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        subPlayerData = userData as SubPlayerData;
    }
}
