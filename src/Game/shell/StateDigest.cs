using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Setting;

namespace Ironvale;

/// <summary>
/// One hash of where a run ended, so two runs can be compared by one log line ("state digest: &lt;hex&gt;"): the
/// game clock (frame count and time), every shown entity (id, asset, position to the bit, and hit points where its
/// logic or its data record has them) in id order, and the stored progress (every level unlock and the survival
/// unlock). Two runs that differ in any of these give different digests.
/// </summary>
public static class StateDigest
{
    /// <summary>The log line's text before the digest.</summary>
    public const string LinePrefix = "state digest: ";

    /// <summary>Level ids whose unlock is part of the progress.</summary>
    public const int FirstLevel = 9001;

    public const int LastLevel = 9010;

    private static readonly string[] DataNames = { "TargetableObjectData", "Data", "m_Data", "_data" };

    private static readonly string[] HitPointNames = { "RawHP", "HP", "Hp", "CurrentHp", "m_Hp" };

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
                if ((HitPoints(e.Logic) ?? HitPoints(DataOf(e.Logic))) is { } hp)
                {
                    b.Append(" hp ").Append(hp);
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

    // Entity logic of every kind is shown through the framework; those that can be hurt keep their hit points under
    // one of a few names, on the logic or on its data record.
    private static string? HitPoints(object? owner)
    {
        if (owner is null)
        {
            return null;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        foreach (var name in HitPointNames)
        {
            var value = owner.GetType().GetProperty(name, flags)?.GetValue(owner) ?? owner.GetType().GetField(name, flags)?.GetValue(owner);
            if (value is IFormattable number)
            {
                return number is float f ? Bits(f) : number.ToString(null, CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    private static object? DataOf(object logic)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        foreach (var name in DataNames)
        {
            if ((logic.GetType().GetProperty(name, flags)?.GetValue(logic) ?? logic.GetType().GetField(name, flags)?.GetValue(logic)) is { } data)
            {
                return data;
            }
        }

        return null;
    }
}
