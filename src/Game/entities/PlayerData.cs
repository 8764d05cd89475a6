/*
 * Fills the team's combat and movement numbers from a Player row once; ShowPlayer then passes the
 * record as user data, and Entity.OnShow reads the starting place from it.
 */
using System.Numerics;

namespace Ironvale;

/// <summary>The hero team's record, shared by the player and its three hero bodies.</summary>
public sealed class PlayerData : TargetableObjectData
{
    private int m_MaxHP;

    public PlayerData(int entityId, DRPlayer playerInfo, Vector3 position)
        : base(entityId, playerInfo.TypeId, playerInfo.Camp)
    {
        // Must come before HP, which is filled from it; the other way round HP would be given the
        // field's initial 0.
        MaxHP = playerInfo.MaxHp;
        HP = MaxHP;
        MoveSpeed = playerInfo.MoveSpeed;
        FlySpeed = playerInfo.FlySpeed;
        AttackPower = playerInfo.AttackPower;
        Defense = playerInfo.Defense;
        MinFlyHeight = playerInfo.MinFlyHeight;
        MaxFlyHeight = playerInfo.MaxFlyHeight;
        OnGroundDis = playerInfo.OnGroundDis;
        RotateSpeed = playerInfo.RotateSpeed;
        FlyMoveSpeed = playerInfo.FlyMoveSpeed;
        // Comes from the caller, not the row, and becomes the entity's local position when shown.
        Position = position;
    }

    /// <inheritdoc />
    public override int MaxHP
    {
        get => m_MaxHP;
        set => m_MaxHP = value;
    }

    public float FlySpeed { get; set; }

    public float FlyMoveSpeed { get; set; }

    public float MinFlyHeight { get; set; }

    public float MaxFlyHeight { get; set; }

    public float OnGroundDis { get; set; }

    public float RotateSpeed { get; set; }
}
