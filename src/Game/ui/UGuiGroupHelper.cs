using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.UI;

namespace Ironvale;

/// <summary>Gives a UI group its canvas, sorted at group depth × <see cref="DepthFactor"/>, so groups never interleave.</summary>
public sealed class UGuiGroupHelper : Component, IUIGroupHelper
{
    /// <summary>Sorting-order step per UI group depth.</summary>
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;

    /// <summary>The group's depth.</summary>
    public int Depth => m_Depth;

    /// <summary>The group's canvas.</summary>
    public Canvas CachedCanvas => EnsureCanvas();

    /// <inheritdoc />
    public void SetDepth(int depth)
    {
        m_Depth = depth;
        var canvas = EnsureCanvas();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = DepthFactor * depth;
    }

    /// <inheritdoc />
    protected override void Awake() => EnsureCanvas();

    /// <inheritdoc />
    protected override void Start()
    {
        var canvas = EnsureCanvas();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = DepthFactor * m_Depth;
        if (Transform is RectTransform rect)
        {
            rect.StretchToParent();
        }
    }

    private Canvas EnsureCanvas()
    {
        if (m_CachedCanvas is { IsAlive: true })
        {
            return m_CachedCanvas;
        }

        m_CachedCanvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        m_CachedCanvas.ReceivesPointerInput = true;
        return m_CachedCanvas;
    }
}
