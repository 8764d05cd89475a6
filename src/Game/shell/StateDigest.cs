using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Setting;

namespace Ironvale;

/// <summary>
/// One hash of where a run ended, so two runs can be compared by one log line ("state digest: &lt;hex&gt;"): the
/// game clock (frame count and time), every shown entity (id, asset, position to the bit, and the hit points of
/// targetable objects) in id order, and the stored progress (every level unlock and the survival
/// unlock). Two runs that differ in any of these give different digests.
/// </summary>
public static class StateDigest
{
    /// <summary>The log line's text before the digest.</summary>
    public const string LinePrefix = "state digest: ";

    /// <summary>Level ids whose unlock is part of the progress.</summary>
    public const int FirstLevel = 9001;

    public const int LastLevel = 9010;

    /// <summary>The digest of <paramref name="world"/> now, as lower-case hex.</summary>
    public static string Compute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var text = Describe(world);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The text the digest is the hash of: one line per fact, readable when two runs must be told apart.</summary>
    public static string Describe(World world)
    {
        var b = new StringBuilder();
        b.Append("clock ").Append(world.Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Bits(world.Time.Time)).Append('\n');
        var registry = FrameworkRegistry.For(world);
        if (registry.Get<EntityComponent>() is { } entities)
        {
            foreach (var e in entities.GetAllLoadedEntities().OrderBy(e => e.Id))
            {
                var p = e.GameObject.Transform.Position;
                b.Append("entity ").Append(e.Id.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.EntityAssetName)
                    .Append(' ').Append(Bits(p.X)).Append(' ').Append(Bits(p.Y)).Append(' ').Append(Bits(p.Z));
                if ((e.Logic as TargetableObject)?.TargetableObjectData is { } data)
                {
                    b.Append(" hp ").Append(data.RawHP.ToString(CultureInfo.InvariantCulture));
                }

                b.Append('\n');
            }
        }

        if (registry.Get<SettingComponent>() is { } settings)
        {
            for (var level = FirstLevel; level <= LastLevel; level++)
            {
                var key = Constant.Setting.Level + level.ToString(CultureInfo.InvariantCulture);
                b.Append(key).Append(' ').Append(settings.GetBool(key, false) ? '1' : '0').Append('\n');
            }

            b.Append(Constant.Setting.IsUnlock).Append(' ').Append(settings.GetBool(Constant.Setting.IsUnlock, false) ? '1' : '0').Append('\n');
        }

        return b.ToString();
    }

    private static string Bits(double value) => BitConverter.DoubleToInt64Bits(value).ToString("x16", CultureInfo.InvariantCulture);

    private static string Bits(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, value);
        return Convert.ToHexStringLower(bytes);
    }
}
