namespace Ironvale.Framework.StateMachines;

/// <summary>What <see cref="FsmComponent"/> needs of a state machine of any owner type.</summary>
internal interface IFsm
{
    string Name { get; }

    Type OwnerType { get; }

    bool IsDestroyed { get; }

    void Update(float elapseSeconds, float realElapseSeconds);

    void Shutdown();
}
