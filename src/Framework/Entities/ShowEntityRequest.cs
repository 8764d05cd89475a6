using Ironvale.Framework.Resource;

namespace Ironvale.Framework.Entities;

/// <summary>An entity asked for and not shown yet; its <see cref="TemplateRequest.Id"/> is the entity id.</summary>
internal sealed class ShowEntityRequest : TemplateRequest
{
    public Type LogicType { get; set; } = typeof(EntityLogic);

    public EntityGroup Group { get; set; } = null!;

    public override void Clear()
    {
        base.Clear();
        LogicType = typeof(EntityLogic);
        Group = null!;
    }
}
