/*
 * Turns entity callbacks into data that tests can compare: lifecycle and attachment calls are
 * added to Calls as short texts, and counters and last values are kept beside them. Updates are
 * counted but left out of Calls, so the expected list does not depend on the number of frames. The
 * logic survives pooling with its instance, so Calls and the counters run on across showings,
 * while OnShow starts the elapsed time anew.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Tests.Entities;

/// <summary>An entity logic that writes down every callback it gets, in order.</summary>
public sealed class RecordingEntityLogic : EntityLogic
{
    public List<string> Calls { get; } = new();

    public int InitCount { get; private set; }

    public int ShowCount { get; private set; }

    public int UpdateCount { get; private set; }

    public object? LastUserData { get; private set; }

    /// <summary>
    /// Stays null until the first hide, so a test can tell "not hidden yet" from a normal hide.
    /// </summary>
    public bool? LastHideWasShutdown { get; private set; }

    public float ElapsedWhileShown { get; private set; }

    protected override void OnInit(object? userData)
    {
        InitCount++;
        Calls.Add("Init");
    }

    protected override void OnShow(object? userData)
    {
        // Reused instances must reset what they rely on.
        ShowCount++;
        LastUserData = userData;
        ElapsedWhileShown = 0f;
        // Null user data formats as empty text, so such a showing reads "Show()".
        Calls.Add($"Show({userData})");
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        LastHideWasShutdown = isShutdown;
        Calls.Add($"Hide({userData})");
    }

    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
        Calls.Add($"Attached({childEntity.Entity.Id} at {parentTransform.GameObject.Name})");

    protected override void OnDetached(EntityLogic childEntity, object? userData) => Calls.Add($"Detached({childEntity.Entity.Id})");

    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        Calls.Add($"AttachTo({parentEntity.Entity.Id} at {parentTransform.GameObject.Name})");

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData) => Calls.Add($"DetachFrom({parentEntity.Entity.Id})");

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        UpdateCount++;
        // Adds the first of the two times, which follows the time scale, so it grows at half speed
        // when TimeScale is 0.5.
        ElapsedWhileShown += elapseSeconds;
    }
}
