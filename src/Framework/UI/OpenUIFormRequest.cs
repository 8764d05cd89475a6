using Ironvale.Framework.Resource;

namespace Ironvale.Framework.UI;

/// <summary>A form asked for and not open yet; its <see cref="TemplateRequest.Id"/> is the opening's serial id.</summary>
internal sealed class OpenUIFormRequest : TemplateRequest
{
    public UIGroup Group { get; set; } = null!;

    public bool PauseCoveredUIForm { get; set; }

    public override void Clear()
    {
        base.Clear();
        Group = null!;
        PauseCoveredUIForm = false;
    }
}
