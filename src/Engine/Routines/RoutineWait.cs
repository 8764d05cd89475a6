namespace Ironvale.Engine.Routines;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    FixedStep,
    EndOfFrame,
    Routine,
}
