/*
 * Turns engine callbacks into text entries of the form label, dot, callback name, so that a test
 * can compare call order as a list of strings.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public sealed class LifecycleRecorder : Component
{
    /// <summary>
    /// Recorders given the same list interleave their entries in call order; one left with the
    /// default list records only itself.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "c";

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update() => Journal.Add(Label + ".Update");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}
