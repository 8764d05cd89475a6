using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>The thrown weapon: while it flies it strikes every monster its trigger passes, on the way out and back.</summary>
public sealed class Hammer : Component, ITriggerReceiver
{
    private Player? _player;

    /// <summary>The team whose throw this is.</summary>
    public Player? Player => _player;

    /// <summary>Binds the weapon to its team.</summary>
    public void SetPlayer(Player player) => _player = player;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (_player is not { IsThrowing: true } player || other.GameObject.Layer != Constant.Layer.MonsterLayer)
        {
            return;
        }

        if (other.GetComponent<MonsterBase>() is { } monster)
        {
            AIUtility.PlayerAttack(player, monster);
        }
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }
}
