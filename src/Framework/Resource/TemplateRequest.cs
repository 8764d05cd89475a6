using Ironvale.Engine.Assets;
using Ironvale.Framework.Pooling;

namespace Ironvale.Framework.Resource;

/// <summary>
/// What every request for an instance of an object template carries, from the call until a
/// <see cref="TemplateLoader{TRequest}"/> hands it back to its owner or drops it.
/// </summary>
internal abstract class TemplateRequest : IReference
{
    /// <summary>The key the owner tracks the request by (an entity id, a form's serial id).</summary>
    public int Id { get; set; }

    public string AssetName { get; set; } = string.Empty;

    public object? UserData { get; set; }

    /// <summary>The frame of the request; a request completes in a later frame.</summary>
    public long Frame { get; set; }

    public double RequestRealTime { get; set; }

    /// <summary>Called off before it completed: drop it when its asset arrives.</summary>
    public bool Cancelled { get; set; }

    /// <summary>Known when the asset had loaded before; the request then completes without a load.</summary>
    public ObjectTemplate? Template { get; set; }

    public virtual void Clear()
    {
        Id = 0;
        AssetName = string.Empty;
        UserData = null;
        Frame = 0;
        RequestRealTime = 0;
        Cancelled = false;
        Template = null;
    }
}
