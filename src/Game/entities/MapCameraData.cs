namespace Ironvale;

/// <summary>The minimap camera's record (type id 4).</summary>
public sealed class MapCameraData : EntityData
{
    public MapCameraData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }
}
