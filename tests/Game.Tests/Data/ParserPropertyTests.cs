/*
 * Throws random text at the row, config, dictionary and build-info parsers; a test fails only if
 * an exception escapes. The generators mostly join fragments of the real formats, because pure
 * noise would rarely get past the first checks. Whether a text was accepted is ignored, and what
 * the parser stored is cleared before the next text.
 */
using CsCheck;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Localization;

namespace Ironvale.Game.Tests.Data;

public sealed class ParserPropertyTests
{
    // Pieces that look like table, config, dictionary and build-info text, so random joins hit the parsers' edges.
    private static readonly Gen<string> TableText = Gen.OneOfConst(
            "\t", "\t", "\t", "1", "-7", "2147483648", "0.5", "1e40", "NaN", "-0", "True", "false", "tRUE", "abc", " ", "#", "\r\n", "\n", "\r", "中文", "")
        .Array[0, 40].Select(string.Concat);

    /// <summary>
    /// Half the choice is joined XML pieces, including a DOCTYPE with an entity, and the other half
    /// is arbitrary strings.
    /// </summary>
    private static readonly Gen<string> XmlText = Gen.OneOf(
        Gen.OneOfConst(
                "<", ">", "/", "/>", "Dictionaries", "Dictionary", "String", " Key=\"", " Value=\"", " Language=\"English\"", "\"", "a", "&", "&amp;",
                "<!DOCTYPE d [<!ENTITY e \"x\">]>", "<?xml version=\"1.0\"?>", "<!-- c -->", "<![CDATA[x]]>", " ", "\n")
            .Array[0, 30].Select(string.Concat),
        Gen.String);

    private static readonly Gen<string> JsonText = Gen.OneOf(
        Gen.OneOfConst("{", "}", "\"GameVersion\"", "\"InternalVersion\"", "\"CheckVersionUrl\"", ":", "\"1.0\"", "1", "99999999999", "1.5", "null", "true", ",", "[", "]", " ", "/*", "*/")
            .Array[0, 20].Select(string.Concat),
        Gen.String);

    [Fact(DisplayName = "Random text never throws out of any row parser; it parses or says no")]
    public void RowParsersNeverThrow()
    {
        var rowTypes = DataRowTypes.All.Values.ToArray();
        // Guards the coverage: an empty or shortened type list would let the loop pass without
        // testing much. Adding a row type means raising this number.
        Assert.Equal(13, rowTypes.Length);
        // The texts include 2147483648, one above the largest int, and 1e40, beyond the range of
        // float. Each type gets a new row per text, so no state carries over.
        TableText.Sample(text =>
        {
            foreach (var type in rowTypes)
            {
                ((DataRowBase)Activator.CreateInstance(type)!).ParseDataRow(text, null);
            }
        }, iter: 3000, threads: 1);
    }

    [Fact(DisplayName = "Random text never throws out of the config parser")]
    public void ConfigParserNeverThrows()
    {
        var world = new World(1, new EngineLog());
        var config = new GameObject(world, "Config").AddComponent<ConfigComponent>();
        // One thread only, as the samples share a single config component that is cleared and
        // refilled in turn.
        TableText.Sample(text =>
        {
            // Without clearing, names from earlier texts would pile up and make later lines count
            // as duplicates.
            config.RemoveAllConfigs();
            config.ParseData(text);
        }, iter: 2000, threads: 1);
    }

    [Fact(DisplayName = "Random text never throws out of the dictionary parser")]
    public void DictionaryParserNeverThrows()
    {
        var world = new World(1, new EngineLog());
        var localization = new GameObject(world, "Localization").AddComponent<LocalizationComponent>();
        // Set before sampling so that the generated Language="English" pieces match the current
        // language and their strings get read.
        localization.Language = Language.English;
        XmlText.Sample(text =>
        {
            localization.RemoveAllRawStrings();
            XmlLocalizationHelper.ParseDictionary(localization, text, null);
        }, iter: 2000, threads: 1);
    }

    [Fact(DisplayName = "Random text never throws out of the build-info reader")]
    public void BuildInfoReaderNeverThrows() =>
        JsonText.Sample(text => JsonHelper.ToObject<BuildInfo>(text), iter: 2000, threads: 1);
}
