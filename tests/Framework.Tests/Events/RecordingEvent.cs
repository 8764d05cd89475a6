using Ironvale.Framework.Events;

namespace Ironvale.Framework.Tests.Events;

/// <summary>An event with a number payload; only the event pool tests use it, so pooled instances are not shared across parallel tests.</summary>
internal sealed class RecordingEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<RecordingEvent>();

    public override int Id => EventId;

    public int Number { get; set; }

    public static RecordingEvent Create(int number)
    {
        var e = Pooling.ReferencePool.Acquire<RecordingEvent>();
        e.Number = number;
        return e;
    }

    public override void Clear()
    {
        Number = -1;
    }
}
