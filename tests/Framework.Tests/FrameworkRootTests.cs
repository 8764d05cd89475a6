/*
 * Verifies how the framework root is assembled in a world: which facilities it creates, where they
 * sit in the object tree, and how they are found through the registry. The tests that need a world
 * start a TestFramework, which builds the root, then inspect its World and the registry belonging
 * to it. CommandLine parses options and needs no world.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests;

public sealed class FrameworkRootTests
{
    [Fact(DisplayName = "The root builds a persistent 'Builtin' object with one child per facility, each facility reachable by type")]
    public void RootHoldsEveryFacility()
    {
        using var fw = new TestFramework();
        var root = fw.World.Find(FrameworkRoot.RootName);
        Assert.NotNull(root);
        Assert.Same(fw.World.PersistentScene, root!.Scene);

        var registry = FrameworkRegistry.For(fw.World);
        foreach (var type in FrameworkRoot.StandardFacilityTypes())
        {
            var facility = registry.Get(type);
            Assert.NotNull(facility);
            // A path of exactly two parts makes the facility's object a direct child of the root.
            Assert.Equal($"Builtin/{FrameworkRoot.FacilityName(type)}", facility!.GameObject.Path);
        }

        Assert.NotNull(fw.World.Find("Builtin/Procedure"));
        // TestFramework has already created the root in this world, so a second Create has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => FrameworkRoot.Create(fw.World));
    }

    [Fact(DisplayName = "All 19 facilities the game's registry is filled with can be found by type, each exactly once")]
    public void NineteenFacilities()
    {
        using var fw = new TestFramework();
        var names = new[]
        {
            "Base.BaseComponent", "Config.ConfigComponent", "DataNode.DataNodeComponent", "DataTables.DataTableComponent",
            "Debugger.DebuggerComponent", "Download.DownloadComponent", "Entities.EntityComponent", "Events.EventComponent",
            "StateMachines.FsmComponent", "Localization.LocalizationComponent", "Network.NetworkComponent", "ObjectPool.ObjectPoolComponent",
            "Procedure.ProcedureComponent", "Resource.ResourceComponent", "Scene.SceneComponent", "Setting.SettingComponent",
            "Sound.SoundComponent", "UI.UIComponent", "WebRequest.WebRequestComponent",
        };
        var registry = FrameworkRegistry.For(fw.World);
        foreach (var name in names)
        {
            // Looking types up by name turns a moved or renamed class into a null here, reported
            // with its name, instead of a compile error.
            var type = typeof(FrameworkRoot).Assembly.GetType("Ironvale.Framework." + name);
            Assert.True(type is not null, $"{name} is not built in");
            Assert.Single(registry.Components, c => c.GetType() == type);
        }

        // Together with the check for one match per name, equal counts rule out a twentieth
        // component.
        Assert.Equal(names.Length, registry.Components.Count);
    }

    [Fact(DisplayName = "Command-line options name the assets folder, the data folder and the log file")]
    public void CommandLine()
    {
        var options = FrameworkOptions.FromCommandLine(new[] { "--seed", "4", "--assets", "shipped", "--data", "saves", "--no-log-file" });
        // The leading --seed pair must not disturb the options after it; --no-log-file takes no
        // value and makes WriteLogFile false.
        Assert.Equal(("shipped", "saves", false), (options.AssetsFolder, options.DataFolder, options.WriteLogFile));
    }

    [Fact(DisplayName = "Scene unloads leave the framework's objects alone")]
    public void RootSurvivesSceneUnload()
    {
        using var fw = new TestFramework();
        fw.World.UnloadScene(fw.World.ActiveScene);
        fw.Step();
        Assert.NotNull(fw.World.Find("Builtin/Base"));
        Assert.IsType<GameObject>(fw.World.Find("Builtin/Event"));
    }
}
