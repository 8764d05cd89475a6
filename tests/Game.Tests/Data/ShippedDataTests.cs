using System.Text.Json;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Resource;
using Ironvale.Framework.UI;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Data;

/// <summary>The data that ships: it loads, and every name a row gives points at an asset that is there.</summary>
public sealed class ShippedDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not share this
    /// framework, and changing its language or world in one leaves the others alone.
    /// </summary>
    private readonly TestFramework _f;

    /// <summary>
    /// Only requests the loads; they complete during the two frames at the end. Names come from
    /// ProcedurePreload, so the tests cover the same list the game preloads.
    /// </summary>
    public ShippedDataTests()
    {
        _f = new TestFramework();
        _f.Get<ConfigComponent>().LoadConfig(ProcedurePreload.DefaultConfigName, this);
        foreach (var name in ProcedurePreload.DataTableNames)
        {
            _f.Get<DataTableComponent>().LoadDataTable(name, this);
        }

        _f.RunFrames(2);
    }

    private DataTableComponent Tables => _f.Get<DataTableComponent>();

    private ResourceComponent Resource => _f.Get<ResourceComponent>();

    public void Dispose() => _f.Dispose();

    [Fact(DisplayName = "The default config and all thirteen tables load without a warning, each with rows")]
    public void EverythingLoads()
    {
        // The log has been collecting since the constructor, so this covers the config and table
        // loads requested there.
        Assert.Empty(_f.Messages(LogLevel.Warning));
        Assert.Equal(13, Tables.Count);
        Assert.All(Tables.GetAllDataTables(), t => Assert.True(t.Count > 0, t.RowType.Name));
        // These config values must agree with scene rows 1 and 3, which RowsTheCodeNeeds looks
        // for.
        Assert.Equal((1, 3), (_f.Get<ConfigComponent>().GetInt("Scene.Menu"), _f.Get<ConfigComponent>().GetInt("Scene.Main")));
    }

    [Fact(DisplayName = "The rows the code asks for by id are present: scenes 1 and 3, forms 1 to 7 with a single-instance HUD, music 1, player 1, levels 9001 to 9010 and the played sounds")]
    public void RowsTheCodeNeeds()
    {
        Assert.NotNull(Tables.GetData<DRScene>(1));
        Assert.NotNull(Tables.GetData<DRScene>(3));
        // Walks the enum instead of a fixed list, so a newly added form id needs a row at once.
        // Undefined names no form and is left out.
        foreach (var id in Enum.GetValues<UIFormId>().Where(i => i != UIFormId.Undefined))
        {
            Assert.True(Tables.GetData<DRUIForm>((int)id) is not null, id.ToString());
        }

        Assert.False(Tables.GetData<DRUIForm>((int)UIFormId.GameForm)!.AllowMultiInstance);
        Assert.NotNull(Tables.GetData<DRMusic>(1));
        Assert.NotNull(Tables.GetData<DRPlayer>(1));
        // The second argument is a count, so this covers 9001 to 9010.
        Assert.All(Enumerable.Range(9001, 10), id => Assert.NotNull(Tables.GetData<DRLevel>(id)));
        // Kept by hand and with gaps, such as 9 and 15. When code starts to play another sound id,
        // it has to be added here to be covered.
        int[] sounds = { 1, 2, 3, 4, 5, 6, 7, 8, 10, 11, 12, 13, 14, 16, 17, 18, 1001, 1003 };
        Assert.All(sounds, id => Assert.True(Tables.GetData<DRSound>(id) is not null, $"Sound {id}"));
    }

    [Fact(DisplayName = "Every scene row names a scene that parses against the game's components")]
    public void ScenesExist()
    {
        foreach (var row in Tables.GetDataTable<DRScene>()!)
        {
            var path = AssetUtility.GetSceneAsset(row.AssetName);
            // Loads at once without running frames, and a scene that fails to parse reports its
            // error as the test's message.
            Assert.True(Resource.TryLoadAssetNow(path, out var asset, out var error), error);
            Assert.IsType<SceneAsset>(asset);
            // An id of 0 or less means the scene has no music, so only positive ids must lead to a
            // music row.
            if (row.BackgroundMusicId > 0)
            {
                Assert.NotNull(Tables.GetData<DRMusic>(row.BackgroundMusicId));
            }
        }
    }

    [Fact(DisplayName = "Every sound row has both its wav and mp3 file, every UI sound its wav and every music row its mp3")]
    public void AudioExists()
    {
        // Paths are gathered rather than asserted one by one, so a single run lists every missing
        // file.
        var missing = new List<string>();
        void Check(string path)
        {
            if (!Resource.HasAsset(path))
            {
                missing.Add(path);
            }
        }

        foreach (var row in Tables.GetDataTable<DRSound>()!)
        {
            Check(AssetUtility.GetSoundAsset(row.AssetName));
            Check(AssetUtility.GetSoundAssetMp3(row.AssetName));
        }

        foreach (var row in Tables.GetDataTable<DRUISound>()!)
        {
            Check(AssetUtility.GetUISoundAsset(row.AssetName));
        }

        foreach (var row in Tables.GetDataTable<DRMusic>()!)
        {
            Check(AssetUtility.GetMusicAsset(row.AssetName));
        }

        Assert.Empty(missing);
    }

    [Fact(DisplayName = "Every form template parses, in a UI group the first scene creates, and carries its form logic once the game has that class")]
    public void ExistingFormsParse()
    {
        var withLogic = 0;
        foreach (var row in Tables.GetDataTable<DRUIForm>()!)
        {
            var path = AssetUtility.GetUIFormAsset(row.AssetName);
            Assert.True(Resource.TryLoadAssetNow(path, out var asset, out var error), error);
            // Creates a real copy in the world, because the form logic is looked for on the
            // instance and not on the template.
            var copy = Assert.IsType<ObjectTemplate>(asset).Instantiate(_f.World, null);
            Assert.Equal("Default", row.UIGroupName);

            // The HUD, result, tips and hero forms are laid out ahead of their logic classes.
            var logicType = typeof(UGuiForm).Assembly.GetType("Ironvale." + row.AssetName);
            // The form's asset name doubles as its class name. While no such class exists, the
            // template must carry no logic; as soon as one is added, the stricter branch below
            // applies without a change to the test.
            if (logicType is null)
            {
                Assert.Null(copy.GetComponent<UIFormLogic>());
                continue;
            }

            withLogic++;
            Assert.IsType(logicType, copy.GetComponent<UIFormLogic>());
        }

        // Keeps the test from passing emptily: if the class lookup stopped finding anything, the
        // rows would all take the branch without logic.
        Assert.True(withLogic >= 3, "the menu, level and loading forms are expected by now");
    }

    [Fact(DisplayName = "Every form row names a form template")]
    public void AllFormsExist() => AssertTemplatesExist(Tables.GetDataTable<DRUIForm>()!.Select(r => AssetUtility.GetUIFormAsset(r.AssetName)));

    /// <summary>
    /// Checks only that the files exist; the templates are not parsed here.
    /// </summary>
    [Fact(DisplayName = "Every entity row names an object template")]
    public void AllEntitiesExist() => AssertTemplatesExist(Tables.GetDataTable<DREntity>()!.Select(r => AssetUtility.GetEntityAsset(r.AssetName)));

    [Fact(DisplayName = "The dictionary has the same keys in English and in simplified Chinese")]
    public void DictionaryLanguagesMatch()
    {
        Assert.True(_f.Assets.TryReadText(AssetUtility.GetDefaultDictionaryAsset(), out var text, out _));
        var localization = _f.Get<LocalizationComponent>();
        // Parses the dictionary in the given language and returns that language's keys, sorted so
        // that their order in the file does not matter. Clearing first stops the strings of the
        // previous language from mixing in. The keys come from the XML itself, not from the
        // component.
        string[] Keys(Language language)
        {
            localization.RemoveAllRawStrings();
            localization.Language = language;
            Assert.True(XmlLocalizationHelper.ParseDictionary(localization, text, null));
            return KeysOf(text, language).Order(StringComparer.Ordinal).ToArray();
        }

        var english = Keys(Language.English);
        // Two empty lists would be equal, so an empty dictionary has to be ruled out first.
        Assert.NotEmpty(english);
        Assert.Equal(english, Keys(Language.ChineseSimplified));
        // The second Keys call left the Chinese strings loaded, so this shows that the parser
        // really stored a Chinese entry for each English key.
        Assert.All(english, k => Assert.True(localization.HasRawString(k), k));
    }

    [Fact(DisplayName = "The device model table in the first scene is the shipped device model config")]
    public void DeviceModelsMatchTheConfig()
    {
        Assert.True(_f.Assets.TryReadText(AssetUtility.GetDeviceModelConfigAsset(), out var json, out _));
        // Reads the JSON by its serialized field names and keeps the file's order, which the final
        // comparison takes into account.
        var shipped = JsonDocument.Parse(json).RootElement.GetProperty("m_DeviceModels").EnumerateArray()
            .Select(e => (e.GetProperty("m_DeviceName").GetString(), e.GetProperty("m_ModelName").GetString(), e.GetProperty("m_QualityLevel").GetInt32()))
            .ToArray();

        Assert.True(Resource.TryLoadAssetNow(AssetUtility.GetSceneAsset(GameBootOptions.DefaultFirstScene), out var asset, out var error), error);
        // Single requires exactly one root object with the component; a second one would make it
        // unclear which table the game uses.
        var builtin = Assert.IsType<SceneAsset>(asset).Load(_f.World).RootObjects
            .Select(o => o.GetComponent<BuiltinDataComponent>()).Single(b => b is not null)!;
        // The casts give the tuples the same element types as those read from JSON, with the
        // quality level compared by its number.
        var authored = builtin.DeviceModelConfig.GetDeviceModels().Select(d => ((string?)d.DeviceName, (string?)d.ModelName, (int)d.QualityLevel)).ToArray();

        Assert.Equal(shipped, authored);
    }

    /// <summary>
    /// Picks the Dictionary elements whose Language attribute equals the enum name, such as
    /// ChineseSimplified. Repeated keys are kept, so a key doubled in one language only would make
    /// the lists differ.
    /// </summary>
    private static IEnumerable<string> KeysOf(string xml, Language language) =>
        System.Xml.Linq.XDocument.Parse(xml).Root!.Elements("Dictionary")
            .Where(d => (string?)d.Attribute("Language") == language.ToString())
            .SelectMany(d => d.Elements("String")).Select(s => (string)s.Attribute("Key")!);

    /// <summary>
    /// Collects the absent paths first, so a failure shows them together instead of stopping at the
    /// first one.
    /// </summary>
    private void AssertTemplatesExist(IEnumerable<string> paths)
    {
        var missing = paths.Where(p => !Resource.HasAsset(p)).ToList();
        Assert.Empty(missing);
    }
}
