/*
 * Runs one scene change as a state of the procedure chain. OnEnter clears the old scene's content
 * and asks for the new one, the event handlers record how the load goes, and OnUpdate moves to the
 * next procedure once success is recorded. The loading form gets this object as its user data, so
 * LoadProgress and LoadError are how the state speaks to the player. The handlers stay subscribed
 * from OnEnter to OnLeave and ignore loads that were not started by this object.
 */
using System.Globalization;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Scene;
using Ironvale.Framework.Variables;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>
/// Changes to the scene named by the procedure variable "NextSceneId": opens the loading form, clears sounds,
/// entities and scenes, loads the scene row's asset, plays its music, then goes on by scene id (1 menu, 2 load,
/// 3 game). An unknown id or a scene that fails stays here with the loading form open and <see cref="LoadError"/> set.
/// </summary>
public sealed class ProcedureChangeScene : ProcedureBase, ILoadingProcedure
{
    /// <summary>
    /// These ids are compared with NextSceneId in OnUpdate and are also the row ids looked up in
    /// the scene table, so both have to agree.
    /// </summary>
    private const int MenuSceneId = 1;
    private const int LoadSceneId = 2;
    private const int MainSceneId = 3;

    // The scene manager's progress stops at 0.9 while the scene waits to be activated.
    private const float ReadyProgress = 0.9f;

    /// <summary>
    /// Set by the success handler and read in OnUpdate, so the state changes during an update and
    /// not inside an event callback.
    /// </summary>
    private bool m_IsChangeSceneComplete;
    /// <summary>
    /// Zero or less means the scene has no music.
    /// </summary>
    private int m_BackgroundMusicId;
    private int gotoSceneId;

    /// <inheritdoc />
    public float LoadProgress { get; private set; }

    /// <inheritdoc />
    public LoadFailure? LoadError { get; private set; }

    /// <summary>The scene id this change goes to.</summary>
    public int GotoSceneId => gotoSceneId;

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        // Clears what an earlier visit left, before the form receives this object. A completion
        // flag still true from the last change would make OnUpdate move on before the new scene
        // has loaded.
        LoadProgress = 0f;
        LoadError = null;
        m_IsChangeSceneComplete = false;
        m_BackgroundMusicId = 0;
        GameEntry.UI.OpenUIForm(UIFormId.LoadForm, this);
        // Subscribed before LoadScene is called, so no event of this load can be missed.
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GameEntry.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);
        GameEntry.Event.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, OnLoadSceneDependencyAsset);

        // Sounds and entities still loading are dropped along with the loaded ones; otherwise they
        // could turn up in the new scene.
        GameEntry.Sound.StopAllLoadingSounds();
        GameEntry.Sound.StopAllLoadedSounds();
        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();
        foreach (var sceneAssetName in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            GameEntry.Scene.UnloadScene(sceneAssetName);
        }

        // Keeps a changed game speed of the scene being left from carrying over into the next one.
        GameEntry.Base.ResetNormalGameSpeed();

        // Without the variable the id becomes 0, which matches none of the three scene ids.
        gotoSceneId = procedureOwner.TryGetData<VarInt>(Constant.ProcedureData.NextSceneId, out var next) ? next.Value : 0;
        var row = GameEntry.DataTable.GetData<DRScene>(gotoSceneId);
        if (row is null)
        {
            Log.Warning("Can not load scene '{0}' from data table.", gotoSceneId);
            // Returning here leaves the completion flag false, so OnUpdate does nothing from now
            // on and the form keeps showing this error.
            LoadError = LoadFailure.UnknownScene(gotoSceneId);
            return;
        }

        // Passing this object as user data is what lets the handlers recognise their own load.
        GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(row.AssetName), this);
        m_BackgroundMusicId = row.BackgroundMusicId;
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (!m_IsChangeSceneComplete)
        {
            return;
        }

        // With NextSceneId 3, for instance, the game goes on to ProcedureMain on the first update
        // after the success event.
        switch (gotoSceneId)
        {
            case MenuSceneId:
                ChangeState<ProcedureMenu>(procedureOwner);
                break;
            case LoadSceneId:
                ChangeState<ProcedureLoad>(procedureOwner);
                break;
            case MainSceneId:
                ChangeState<ProcedureMain>(procedureOwner);
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        // Needed because OnEnter subscribes on each visit: handlers left behind would still react
        // to scene loads while another procedure runs.
        GameEntry.Event.TryUnsubscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.TryUnsubscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GameEntry.Event.TryUnsubscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);
        GameEntry.Event.TryUnsubscribe(LoadSceneDependencyAssetEventArgs.EventId, OnLoadSceneDependencyAsset);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        // The scene events are not addressed to one listener, so a load begun with other user data
        // arrives here too and must not complete this change.
        if (ne.UserData != this)
        {
            return;
        }

        Log.Info("Load scene '{0}' OK.", ne.SceneAssetName);
        if (m_BackgroundMusicId > 0)
        {
            GameEntry.Sound.PlayMusic(m_BackgroundMusicId);
        }

        m_IsChangeSceneComplete = true;
        // Sets the bar to full even if the last progress event reported less.
        LoadProgress = 1f;
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Load scene '{0}' failure, error message '{1}'.", ne.SceneAssetName, ne.ErrorMessage);
        // The completion flag stays false, so the game remains in this state with the error on
        // show.
        LoadError = LoadFailure.File(ne.SceneAssetName);
    }

    private void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneUpdateEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        // Rescales the manager's 0 to 0.9 onto the 0 to 1 that the form expects: 0.45 becomes 0.5,
        // and 0.9 becomes 1 while the scene waits for activation.
        LoadProgress = ne.Progress / ReadyProgress;
        Log.Info("Load scene '{0}' update, progress '{1}'.", ne.SceneAssetName, LoadProgress.ToString("P2", CultureInfo.InvariantCulture));
    }

    private void OnLoadSceneDependencyAsset(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneDependencyAssetEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        // Only logged; dependency counts do not move LoadProgress.
        Log.Info("Load scene '{0}' dependency asset '{1}', count '{2}/{3}'.", ne.SceneAssetName, ne.DependencyAssetName, ne.LoadedCount, ne.TotalCount);
    }
}
