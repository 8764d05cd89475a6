namespace Ironvale;

/// <summary>The animation events of a ground monster's model: strikes and hit checks land on the player, shots leave the weapon points.</summary>
public class MonsterAnimation : AbsMonsterAnimation
{
    /// <inheritdoc />
    public override void AttackPlayer() => Monster?.AttackPlayer();

    /// <inheritdoc />
    public override void PlaySFX()
    {
    }

    /// <inheritdoc />
    public override void Check4Hit() => Monster?.AttackPlayer();

    /// <inheritdoc />
    public override void Shoot() => Monster?.Shoot();
}
