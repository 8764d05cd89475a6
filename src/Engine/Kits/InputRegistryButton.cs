namespace Ironvale.Engine.Kits;

/// <summary>The latched state of one named button: how many sources hold it and the frames it went down and up.</summary>
internal sealed class InputRegistryButton
{
    public int Presses;
    public long DownFrame = -1;
    public long UpFrame = -1;
}
