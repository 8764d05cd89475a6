/*
 * Builds the fixture shared by the animator tests: a world, its loop, and a root object that
 * carries both the event recorder and the animator. Tests create it from graph JSON plus the node
 * paths they need, advance it with Frames, and read poses, state and recorded events from it.
 */
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Animators;

/// <summary>A world with one animated object, its child nodes and an event recorder on it.</summary>
internal sealed class AnimatorRig
{
    private AnimatorRig(string json, string[] nodePaths)
    {
        Log = new MemoryLogSink();
        World = new World(7, new EngineLog(Log));
        Loop = new EngineLoop(World);
        Root = new GameObject(World, "Hero");
        // Paths may share parents: each segment is looked up below the previous node and created
        // only if missing, so "Body/ArmR" also makes "Body".
        foreach (var path in nodePaths)
        {
            var parent = Root.Transform;
            foreach (var name in path.Split('/'))
            {
                parent = parent.Find(name) ?? Child(parent, name);
            }
        }

        Recorder = Root.AddComponent<EventRecorder>();
        Animator = Root.AddComponent<Animator>();
        // Set last, when the nodes named by the curves and the recorder already exist.
        Animator.Controller = AnimatorControllerReader.Parse(json, "test.json");
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public EventRecorder Recorder { get; }

    public MemoryLogSink Log { get; }

    public static AnimatorRig Create(string json, params string[] nodePaths) => new(json, nodePaths);

    /// <summary>
    /// Throws with the path as message, so a mistyped path fails here and not later as a null
    /// reference.
    /// </summary>
    public Transform Node(string path) => Root.Transform.Find(path) ?? throw new InvalidOperationException(path);

    public AnimatorStateInfo Current(int layer = 0) => Animator.GetCurrentStateInfo(layer);

    public void Frames(int count, float seconds) => Loop.RunFrames(count, seconds);

    private Transform Child(Transform parent, string name)
    {
        var obj = new GameObject(World, name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }
}
