using Ironvale.Framework.Base;

namespace Ironvale.Framework.Tests.Entities;

/// <summary>
/// A facility that runs queued actions in its framework update at the procedures' place in the frame, that is
/// before the entities and forms update: the way a procedure asks for things in the middle of a frame.
/// </summary>
public sealed class MidFrameCaller : FrameworkComponent
{
    private readonly Queue<Action> _actions = new();

    public override int Priority => FrameworkPriority.Procedure;

    public void Next(Action action) => _actions.Enqueue(action);

    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        while (_actions.Count > 0)
        {
            _actions.Dequeue()();
        }
    }
}
