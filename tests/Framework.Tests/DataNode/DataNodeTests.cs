/*
 * Checks the keyed data node store: reads of absent keys, overwriting, typed reads and removal.
 * Values are wrapped in Var types, and a read has to ask for the kind that was written.
 */
using Ironvale.Framework.DataNode;
using Ironvale.Framework.Tests.Support;
using Ironvale.Framework.Variables;

namespace Ironvale.Framework.Tests.DataNode;

public sealed class DataNodeTests
{
    [Fact(DisplayName = "Reading a data node that was never written throws with the key in the message")]
    public void MissingKeyIsAnError()
    {
        using var fw = new TestFramework();
        var nodes = fw.Get<DataNodeComponent>();

        // Three reads of the same absent key differ: the typed GetData throws, TryGetData returns
        // false, and the untyped GetData returns null.
        var ex = Assert.Throws<KeyNotFoundException>(() => nodes.GetData<VarInt>("Level.TargetLevel"));
        Assert.Contains("'Level.TargetLevel'", ex.Message, StringComparison.Ordinal);
        Assert.False(nodes.TryGetData<VarInt>("Level.TargetLevel", out _));
        Assert.Null(nodes.GetData("Level.TargetLevel"));
    }

    [Fact(DisplayName = "Writers overwrite, values read back with their kind, and another kind is an error")]
    public void WriteAndRead()
    {
        using var fw = new TestFramework();
        var nodes = fw.Get<DataNodeComponent>();
        nodes.SetData<VarInt>("Level.TargetLevel", 9001);
        nodes.SetData<VarInt>("Level.TargetLevel", 9002);
        nodes.SetData<VarInt>("GameMode", 2);

        // The plain int is converted to VarInt on writing and back on reading.
        int level = nodes.GetData<VarInt>("Level.TargetLevel");
        Assert.Equal(9002, level);
        // Three writes leave two nodes, because the second write to Level.TargetLevel replaced
        // 9001.
        Assert.Equal(2, nodes.Count);
        // A kind mismatch throws a different exception from a missing key, and its message names
        // both the stored and the requested kind.
        var ex = Assert.Throws<InvalidCastException>(() => nodes.GetData<VarString>("GameMode"));
        Assert.Contains("'GameMode' holds a VarInt, not a VarString", ex.Message, StringComparison.Ordinal);

        Assert.True(nodes.RemoveData("GameMode"));
        Assert.False(nodes.HasData("GameMode"));
    }
}
