using Ironvale.Engine.Assets;
using Ironvale.Framework.ReferencePool;

namespace Ironvale.Framework.UI;

/// <summary>A form asked for and not open yet.</summary>
internal sealed class OpenUIFormRequest : IReference
{
    public int SerialId { get; set; }

    public string AssetName { get; set; } = string.Empty;

    public UIGroup Group { get; set; } = null!;

    public bool PauseCoveredUIForm { get; set; }

    public object? UserData { get; set; }

    /// <summary>The frame of the request; a request completes in a later one.</summary>
    public long Frame { get; set; }

    public double RequestRealTime { get; set; }

    /// <summary>Closed before it opened: drop it when its asset arrives.</summary>
    public bool Cancelled { get; set; }

    /// <summary>Known when the asset had loaded before.</summary>
    public ObjectTemplate? Template { get; set; }

    public void Clear()
    {
        SerialId = 0;
        AssetName = string.Empty;
        Group = null!;
        PauseCoveredUIForm = false;
        UserData = null;
        Frame = 0;
        RequestRealTime = 0;
        Cancelled = false;
        Template = null;
    }
}
