/*
 * Checks distance culling from the hero's position through to the list of objects the renderer
 * would draw. The loop runs the OcclusionHelper on the scenery root, then Seen gathers the world
 * into a SceneFrame, culls it for the main camera and returns the names left. The hero's position
 * is static, so it is set before the frames that should react to it and put back to the origin in
 * Dispose.
 */
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Tests.Rendering;

// The game's registry and the hero's reported position are static: no other booted game may run meanwhile.
[Collection(Ironvale.Desktop.Tests.Hosting.SharedGameDefinition.Name)]
public sealed class DistanceCullingTests : IDisposable
{
    private readonly World _world = new(1, new EngineLog());

    [Fact(DisplayName = "The desktop renderer leaves out scenery that distance culling switched off, and draws it again when the hero comes near it")]
    public void CulledSceneryIsNotDrawn()
    {
        var camera = new GameObject(_world, "Main Camera") { Tag = Camera.MainCameraTag };
        // From here both pieces lie ahead of the camera and well within its far plane of 1000, so
        // a missing one was left out by distance from the hero and not by the camera.
        camera.Transform.Position = new Vector3(0f, 60f, -150f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 60f));
        camera.AddComponent<Camera>().FarClipPlane = 1000f;
        var root = new GameObject(_world, "Scenery");
        root.AddComponent<OcclusionHelper>();
        foreach (var (name, z) in new[] { ("Near", 10f), ("Far", 120f) })
        {
            var piece = new GameObject(_world, name);
            piece.Transform.SetParent(root.Transform, worldPositionStays: false);
            piece.Transform.Position = new Vector3(0f, 0f, z);
            piece.AddComponent<MeshRenderer>().Mesh = new Mesh(PrimitiveShape.Box);
        }

        var loop = new EngineLoop(_world);
        BornPointUtility.SetPlayerPosition(Vector3.Zero);
        loop.RunFrames(4, 0.02f);
        Assert.Equal(new[] { "Near" }, Seen());

        // The hero was 10 from Near and 120 from Far; now the distances are 90 and 20, which swaps
        // the piece that is drawn.
        BornPointUtility.SetPlayerPosition(new Vector3(0f, 0f, 100f));
        loop.RunFrames(1, 0.02f);
        Assert.Equal(new[] { "Far" }, Seen());
    }

    public void Dispose() => BornPointUtility.SetPlayerPosition(Vector3.Zero);

    /// <summary>
    /// Uses a fresh frame on each call so that no earlier result lingers. Single also throws unless
    /// there is exactly one main camera.
    /// </summary>
    private List<string> Seen()
    {
        var frame = new SceneFrame();
        new SceneCollector().Gather(_world, frame);
        SceneCollector.Cull(frame, frame.Cameras.Single(c => c.IsMain), 16f / 9f);
        return frame.Opaque.Concat(frame.Translucent).Select(i => i.Renderer.Name).ToList();
    }
}
