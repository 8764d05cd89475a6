/*
 * Holds the running game's facilities in static properties, so code without a component at hand
 * can reach them. Start fills them in two steps, from the world's framework registry and then from
 * the entry object, and afterwards starts the procedures if they were registered. GameApp.Boot
 * calls Forget before it loads the first scene, which clears what an earlier game left behind. The
 * properties are shared by the whole process, so with two worlds the entry object that started
 * last decides what they return.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataNode;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Debugger;
using Ironvale.Framework.Download;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Events;
using Ironvale.Framework.StateMachines;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Network;
using Ironvale.Framework.ObjectPool;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Scene;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Sound;
using Ironvale.Framework.UI;
using Ironvale.Framework.WebRequest;
using Velmora;

namespace Ironvale;

/// <summary>
/// The registry through which game code reaches the framework: one static property per facility, then the game's
/// own components on the entry object. Filled when the first scene's entry object starts (the framework
/// facilities first, then <see cref="BuiltinData"/> and <see cref="Ad"/>); then the procedures start at
/// <see cref="ProcedureLaunch"/>. The properties are null until then.
/// </summary>
public sealed class GameEntry : Component
{
    /// <summary>
    /// The "null!" only quiets the compiler: the value is null before Start and after Forget. Code
    /// that can run at those times has to test for it, as GameRandom.Source does with this property
    /// to choose between the world's random source and its idle one.
    /// </summary>
    public static BaseComponent Base { get; private set; } = null!;

    public static ConfigComponent Config { get; private set; } = null!;

    public static DataNodeComponent DataNode { get; private set; } = null!;

    public static DataTableComponent DataTable { get; private set; } = null!;

    public static DebuggerComponent Debugger { get; private set; } = null!;

    public static DownloadComponent Download { get; private set; } = null!;

    public static EntityComponent Entity { get; private set; } = null!;

    public static EventComponent Event { get; private set; } = null!;

    public static FsmComponent Fsm { get; private set; } = null!;

    /// <summary>
    /// GameLanguage tests this for null and then reports Language.Unspecified, so asking for the
    /// language before Start does not throw.
    /// </summary>
    public static LocalizationComponent Localization { get; private set; } = null!;

    public static NetworkComponent Network { get; private set; } = null!;

    public static ObjectPoolComponent ObjectPool { get; private set; } = null!;

    /// <summary>
    /// Start reads this straight after the look-up to decide whether the game can begin.
    /// </summary>
    public static ProcedureComponent Procedure { get; private set; } = null!;

    public static ResourceComponent Resource { get; private set; } = null!;

    public static SceneComponent Scene { get; private set; } = null!;

    /// <summary>
    /// GameLanguage.Switch stores the chosen language through this facility and saves it at once.
    /// </summary>
    public static SettingComponent Setting { get; private set; } = null!;

    public static SoundComponent Sound { get; private set; } = null!;

    public static UIComponent UI { get; private set; } = null!;

    public static WebRequestComponent WebRequest { get; private set; } = null!;

    /// <summary>The built-in data component of the entry object.</summary>
    public static BuiltinDataComponent BuiltinData { get; private set; } = null!;

    /// <summary>The front of the host bridge on the entry object, or null when the scene has none.</summary>
    public static AdComponent? Ad { get; private set; }

    /// <summary>
    /// Empties the registry. A new boot calls it before its scene loads, so until its entry object starts nothing
    /// reaches the facilities of a game already shut down.
    /// </summary>
    internal static void Forget()
    {
        // Clearing Base also sends GameRandom.Source back to its idle source until the next entry
        // object starts. A facility property added to this class needs a line here as well as in
        // InitBuiltinComponents, or it would keep pointing into the previous game.
        Base = null!;
        Config = null!;
        DataNode = null!;
        DataTable = null!;
        Debugger = null!;
        Download = null!;
        Entity = null!;
        Event = null!;
        Fsm = null!;
        Localization = null!;
        Network = null!;
        ObjectPool = null!;
        Procedure = null!;
        Resource = null!;
        Scene = null!;
        Setting = null!;
        Sound = null!;
        UI = null!;
        WebRequest = null!;
        BuiltinData = null!;
        Ad = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        InitBuiltinComponents();
        InitCustomComponents();
        // A real test although the property is declared non-null: Find hands back null for a
        // facility that is missing.
        if (Procedure is null)
        {
            World.Log.Error("There is no procedure manager; the game can not start.");
            return;
        }

        // Null when FrameworkSetup never reached Initialize, for example because the entrance name
        // did not resolve. That set-up runs in Awake, ahead of this Start, so its result can be
        // judged here.
        if (Procedure.ProcedureFsm is null)
        {
            World.Log.Error("No procedures are registered; the game can not start.");
            return;
        }

        // A chain that already has a current procedure is left to run and is not started a second
        // time.
        if (Procedure.CurrentProcedure is null)
        {
            Procedure.StartProcedure();
        }
    }

    private void InitBuiltinComponents()
    {
        // Each look-up stands alone: a missing facility logs its own error and leaves its property
        // null, and the remaining ones are still filled.
        var registry = FrameworkRegistry.For(World);
        Base = Find<BaseComponent>(registry);
        Config = Find<ConfigComponent>(registry);
        DataNode = Find<DataNodeComponent>(registry);
        DataTable = Find<DataTableComponent>(registry);
        Debugger = Find<DebuggerComponent>(registry);
        Download = Find<DownloadComponent>(registry);
        Entity = Find<EntityComponent>(registry);
        Event = Find<EventComponent>(registry);
        Fsm = Find<FsmComponent>(registry);
        Localization = Find<LocalizationComponent>(registry);
        Network = Find<NetworkComponent>(registry);
        ObjectPool = Find<ObjectPoolComponent>(registry);
        Procedure = Find<ProcedureComponent>(registry);
        Resource = Find<ResourceComponent>(registry);
        Scene = Find<SceneComponent>(registry);
        Setting = Find<SettingComponent>(registry);
        Sound = Find<SoundComponent>(registry);
        UI = Find<UIComponent>(registry);
        WebRequest = Find<WebRequestComponent>(registry);
    }

    private void InitCustomComponents()
    {
        // Searched for on this component's own object only. When it is missing, an error is logged
        // but Start goes on, since it stops only for the procedure checks.
        BuiltinData = GetComponent<BuiltinDataComponent>()!;
        if (BuiltinData is null)
        {
            World.Log.Error("The entry object has no {0}.", nameof(BuiltinDataComponent));
        }

        // The entry object's own component wins; the registry is asked only when there is none.
        // Finding neither is just a warning, because the property is declared nullable and callers
        // are expected to check it.
        Ad = GetComponent<AdComponent>() ?? FrameworkRegistry.For(World).Get<AdComponent>();
        if (Ad is null)
        {
            World.Log.Warning("The entry object has no {0}; the game runs without the host bridge.", nameof(AdComponent));
        }
    }

    /// <summary>
    /// Looks up one facility and logs an error naming the type when the registry has none.
    /// </summary>
    private T Find<T>(FrameworkRegistry registry) where T : FrameworkComponent
    {
        var facility = registry.Get<T>();
        if (facility is null)
        {
            World.Log.Error("Can not find the framework's {0}.", typeof(T).Name);
        }

        // May return null in spite of the signature; the "!" only lets the result be assigned to
        // the non-null properties.
        return facility!;
    }
}
