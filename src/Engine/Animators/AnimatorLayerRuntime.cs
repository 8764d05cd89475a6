namespace Ironvale.Engine.Animators;

/// <summary>Playback of one layer of one animator: the current state and, during a crossfade, the next one.</summary>
internal sealed class AnimatorLayerRuntime
{
    public int Current;
    public double CurrentTime;

    // Set when a state is entered, so that events at its exact start time fire once.
    public bool CurrentFresh;

    public int Next = -1;
    public double NextTime;
    public bool NextFresh;
    public float Elapsed;
    public float Duration;
    public float Weight;

    // Bumped by every jump made from outside the layer's own stepping (Play, CrossFade, reset), so an event
    // handler that jumps stops the rest of the step it was called from.
    public int Version;

    public bool InTransition => Next >= 0;

    public void Enter(int state, double normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        CurrentFresh = true;
        Next = -1;
        Elapsed = 0f;
        Duration = 0f;
    }

    public void BeginBlend(int state, double normalizedTime, float duration)
    {
        Next = state;
        NextTime = normalizedTime;
        NextFresh = true;
        Elapsed = 0f;
        Duration = duration;
    }

    public void FinishBlend()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentFresh = NextFresh;
        Next = -1;
        Elapsed = 0f;
        Duration = 0f;
    }
}
