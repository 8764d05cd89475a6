using Ironvale.Engine.Assets;
using Ironvale.Framework.ReferencePool;

namespace Ironvale.Framework.Entity;

/// <summary>An entity asked for and not shown yet.</summary>
internal sealed class ShowEntityRequest : IReference
{
    public int EntityId { get; set; }

    public Type LogicType { get; set; } = typeof(EntityLogic);

    public string AssetName { get; set; } = string.Empty;

    public EntityGroup Group { get; set; } = null!;

    public object? UserData { get; set; }

    /// <summary>The frame of the request; a request completes in a later frame.</summary>
    public long Frame { get; set; }

    public double RequestRealTime { get; set; }

    /// <summary>Hidden before it was shown: drop it when its asset arrives.</summary>
    public bool Cancelled { get; set; }

    /// <summary>Known when the asset had loaded before; the request then completes without a load.</summary>
    public ObjectTemplate? Template { get; set; }

    public void Clear()
    {
        EntityId = 0;
        LogicType = typeof(EntityLogic);
        AssetName = string.Empty;
        Group = null!;
        UserData = null;
        Frame = 0;
        RequestRealTime = 0;
        Cancelled = false;
        Template = null;
    }
}
