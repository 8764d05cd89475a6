/*
 * OnEnter subscribes to the four load events, resets the state and requests every file, marking
 * each as false in a flag table. The success handlers turn flags true, and OnUpdate scans the
 * table until none is false. A failed load never gets its flag set, which is what holds the
 * procedure here, while OnUpdate opens the loading form once per visit. Entering again starts from
 * an empty table and repeats the requests.
 */
using System.Globalization;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Variables;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>
/// Loads the default config and the thirteen data tables, and moves on to the menu scene only when every one of
/// them has loaded. A load that fails is logged and keeps the game here; the loading form is then opened with
/// this procedure, whose <see cref="LoadError"/> names the file, so the player is not left with a frozen screen.
/// </summary>
public sealed class ProcedurePreload : ProcedureBase, ILoadingProcedure
{
    /// <summary>The config loaded first.</summary>
    public const string DefaultConfigName = "DefaultConfig";

    /// <summary>The tables loaded, in request order.</summary>
    public static readonly IReadOnlyList<string> DataTableNames = new[]
    {
        "Entity", "Music", "Scene", "Sound", "UIForm", "UISound", "Level", "Player", "Monster", "Effect", "Boss", "BossSkill", "StageProperty",
    };

    /// <summary>
    /// One entry per requested load. LoadProgress is the share of true entries: one config and
    /// thirteen tables make 14, so 7 loaded gives 0.5.
    /// </summary>
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    /// <summary>
    /// Table events are matched by asset path, so this leads from the path back to the flag key.
    /// Config events carry the config name and need no entry.
    /// </summary>
    private readonly Dictionary<string, string> m_FlagKeyByAsset = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps OnUpdate from calling ShowFailure again at every update while the failed load holds
    /// the procedure here.
    /// </summary>
    private bool _failureShown;

    /// <inheritdoc />
    public float LoadProgress => m_LoadedFlag.Count == 0 ? 0f : m_LoadedFlag.Count(f => f.Value) / (float)m_LoadedFlag.Count;

    /// <inheritdoc />
    public LoadFailure? LoadError { get; private set; }

    /// <summary>The asset path of the first config or table that failed to load, or null.</summary>
    public string? FailedAssetName { get; private set; }

    /// <summary>The loads asked for, keyed "Config.{name}" and "DataTable.{name}", true once loaded.</summary>
    public IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        GameEntry.Event.Subscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.Subscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        GameEntry.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        // The old state is dropped before the first request, so a result raised inside a load call
        // lands in the new tables and is not wiped afterwards.
        m_LoadedFlag.Clear();
        m_FlagKeyByAsset.Clear();
        LoadError = null;
        FailedAssetName = null;
        _failureShown = false;
        LoadConfig(DefaultConfigName);
        foreach (var name in DataTableNames)
        {
            LoadDataTable(name);
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        // This comes before the flag scan because the scan returns early while any flag is false,
        // as it is after a failure. The form is therefore shown at the next update, even if other
        // loads are still pending.
        if (LoadError is not null && !_failureShown)
        {
            _failureShown = true;
            ShowFailure();
        }

        foreach (var loaded in m_LoadedFlag.Values)
        {
            if (!loaded)
            {
                return;
            }
        }

        // The config is read only after the scan, when the default config is known to be loaded.
        // The scene id travels in the owner's data, as it does from ProcedureMain and
        // ProcedureMenu.
        procedureOwner.SetData<VarInt>(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Menu"));
        ChangeState<ProcedureChangeScene>(procedureOwner);
    }

    /// <inheritdoc />
    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        // Removes the handlers OnEnter added, so a late result no longer changes the flags and
        // another visit does not subscribe them twice.
        GameEntry.Event.TryUnsubscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.TryUnsubscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.Event.TryUnsubscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        GameEntry.Event.TryUnsubscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void LoadConfig(string configName)
    {
        // The flag must be false before the request, or a success raised during LoadConfig would
        // be overwritten. Passing this procedure as user data lets the handlers recognise their
        // own loads.
        m_LoadedFlag[Key("Config.{0}", configName)] = false;
        GameEntry.Config.LoadConfig(configName, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        var key = Key("DataTable.{0}", dataTableName);
        m_LoadedFlag[key] = false;
        // The path registered here must equal the one the event reports. If they differ,
        // OnLoadDataTableSuccess finds no key, the flag stays false and the menu is never reached.
        m_FlagKeyByAsset[AssetUtility.GetDataTableAsset(dataTableName)] = key;
        GameEntry.DataTable.LoadDataTable(dataTableName, this);
    }

    private void OnLoadConfigSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        // Loads requested elsewhere raise the same event, so the handlers compare user data by
        // reference and ignore results that are not this procedure's.
        if (ne.UserData != this)
        {
            return;
        }

        m_LoadedFlag[Key("Config.{0}", ne.ConfigName)] = true;
    }

    private void OnLoadConfigFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Can not load config '{0}' from '{1}' with error message '{2}'.", ne.ConfigName, ne.ConfigAssetName, ne.ErrorMessage);
        RememberFailure(ne.ConfigAssetName);
    }

    private void OnLoadDataTableSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        if (m_FlagKeyByAsset.TryGetValue(ne.DataTableAssetName, out var key))
        {
            m_LoadedFlag[key] = true;
        }
    }

    private void OnLoadDataTableFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Can not load data table '{0}' from '{1}' with error message '{2}'.", TableName(ne.DataTableAssetName), ne.DataTableAssetName, ne.ErrorMessage);
        RememberFailure(ne.DataTableAssetName);
    }

    /// <summary>
    /// Keeps the first failure only: if Music fails and then Level, both are logged but the Music
    /// path stays. LoadError serves both as the mark that a failure is recorded and as the signal
    /// OnUpdate polls.
    /// </summary>
    private void RememberFailure(string assetName)
    {
        if (LoadError is not null)
        {
            return;
        }

        FailedAssetName = assetName;
        LoadError = LoadFailure.File(assetName);
    }

    private void ShowFailure()
    {
        // The row can also be missing because the UIForm table is still pending, since a failure
        // is shown without waiting for the other loads.
        if (GameEntry.DataTable.GetData<DRUIForm>((int)UIFormId.LoadForm) is not null)
        {
            GameEntry.UI.OpenUIForm(UIFormId.LoadForm, this);
            return;
        }

        // The form table itself did not load: open the loading form by its name in the first group there is.
        if (GameEntry.UI.GetAllUIGroups() is { Count: > 0 } groups)
        {
            var assetName = AssetUtility.GetUIFormAsset(nameof(UIFormId.LoadForm));
            // Opening by asset name does not go through the UIFormId overload in UIExtension,
            // which checks for an open or loading form, so that check is made here.
            if (!GameEntry.UI.HasUIForm(assetName) && !GameEntry.UI.IsLoadingUIForm(assetName))
            {
                GameEntry.UI.OpenUIForm(assetName, groups[0].Name, true, this);
            }
        }
    }

    /// <summary>
    /// Gives the log a short name by cutting the prefix from the flag key: "DataTable.Music"
    /// becomes "Music". A path that was not registered is returned whole.
    /// </summary>
    private string TableName(string assetName)
    {
        if (m_FlagKeyByAsset.TryGetValue(assetName, out var key))
        {
            return key["DataTable.".Length..];
        }

        return assetName;
    }

    /// <summary>
    /// The "Config." and "DataTable." prefixes keep a config and a table of the same name from
    /// sharing one flag.
    /// </summary>
    private static string Key(string format, string name) => string.Format(CultureInfo.InvariantCulture, format, name);
}
