using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// A view of the world the front end draws, looking along the object's forward (+Z) with its up (+Y).
/// Cameras draw in ascending <see cref="Depth"/>, each into its <see cref="Viewport"/> of the screen (a minimap
/// camera takes a corner) or into a named target texture. Screen points are in pixels from the lower-left corner
/// of the screen, y up, like the canvas.
/// </summary>
[LiveTracked(LiveKind.Drawn)]
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance along the forward axis.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance along the forward axis.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Part of the screen drawn into.</summary>
    public ViewportRect Viewport { get; set; } = new();

    /// <summary>Draw order among cameras; higher draws later, on top.</summary>
    public float Depth { get; set; }

    /// <summary>What is drawn before the scene.</summary>
    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Skybox;

    /// <summary>Background colour with <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.All;

    /// <summary>Name of the texture drawn into instead of the screen, or null for the screen.</summary>
    public string? TargetTexture { get; set; }

    /// <summary>
    /// What the camera is kept looking at, set each frame by whatever steers it (null for nothing): a renderer drawing
    /// the view may show what stands between the camera and <see cref="SubjectPoint"/> see-through, except the
    /// subject's own parts.
    /// </summary>
    public Transform? Subject { get; private set; }

    /// <summary>The point of <see cref="Subject"/> the camera looks at, in world space.</summary>
    public Vector3 SubjectPoint { get; private set; }

    /// <summary>Sets <see cref="Subject"/> and <see cref="SubjectPoint"/>; null for no subject.</summary>
    public void Follow(Transform? subject, Vector3 point)
    {
        Subject = subject;
        SubjectPoint = subject is null ? default : point;
    }

    /// <summary>True when the object is tagged "MainCamera".</summary>
    public bool IsMain => GameObject.Tag == MainCameraTag;

    /// <summary>The first live camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var first = world.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
        if (first is { IsActiveAndEnabled: true })
        {
            return first;
        }

        foreach (var obj in world.FindObjectsWithTag(MainCameraTag))
        {
            var c = obj.GetComponent<Camera>();
            if (c is { IsActiveAndEnabled: true })
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The viewport in pixels (x, y from the lower-left, width, height) for a screen of <paramref name="screenSize"/>.</summary>
    public Vector4 PixelRect(Vector2 screenSize)
    {
        var v = Viewport;
        return new Vector4(v.X * screenSize.X, v.Y * screenSize.Y, v.Width * screenSize.X, v.Height * screenSize.Y);
    }

    /// <summary>Width over height of the viewport on a screen of <paramref name="screenSize"/>.</summary>
    public float Aspect(Vector2 screenSize)
    {
        var r = PixelRect(screenSize);
        return r.W > 0f ? r.Z / r.W : 1f;
    }

    /// <summary>
    /// Screen position of a world point: x and y in pixels from the screen's lower-left corner, z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfW, halfH) = HalfExtents(local.Z, screenSize);
        var ndcX = halfW > 0f ? local.X / halfW : 0f;
        var ndcY = halfH > 0f ? local.Y / halfH : 0f;
        var r = PixelRect(screenSize);
        return new Vector3(r.X + ((ndcX + 1f) * 0.5f * r.Z), r.Y + ((ndcY + 1f) * 0.5f * r.W), local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the lower-left corner), starting on the near plane.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var r = PixelRect(screenSize);
        var ndcX = r.Z > 0f ? (((screenPoint.X - r.X) / r.Z) * 2f) - 1f : 0f;
        var ndcY = r.W > 0f ? (((screenPoint.Y - r.Y) / r.W) * 2f) - 1f : 0f;
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var (halfW, halfH) = HalfExtents(NearClipPlane, screenSize);
        if (Orthographic)
        {
            var origin = new Vector3(ndcX * halfW, ndcY * halfH, NearClipPlane);
            return (position + Vector3.Transform(origin, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        var onNear = new Vector3(ndcX * halfW, ndcY * halfH, NearClipPlane);
        return (position + Vector3.Transform(onNear, rotation), Vector3.Normalize(Vector3.Transform(onNear, rotation)));
    }

    private (float HalfWidth, float HalfHeight) HalfExtents(float distance, Vector2 screenSize)
    {
        var halfH = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return (halfH * Aspect(screenSize), halfH);
    }
}
