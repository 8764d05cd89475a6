using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// One camera's picture this frame: where from, into which part of the screen or which named texture, and what it
/// keeps in view (whatever stands in front of that is drawn see-through). A value, so that gathering the cameras of
/// a frame allocates nothing.
/// </summary>
internal readonly record struct CameraPass(
    CameraView View,
    ViewportRect Viewport,
    string? TargetTexture,
    CameraClearMode ClearFlags,
    Color Background,
    LayerMask CullingMask,
    float Depth,
    bool IsMain,
    bool IsMinimap = false,
    Transform? Subject = null,
    Vector3 SubjectPoint = default);
