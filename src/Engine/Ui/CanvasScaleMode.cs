namespace Ironvale.Engine.Ui;

/// <summary>How a root canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (<see cref="Canvas.ConstantScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>One uniform scale that fits the reference resolution to the screen, so layouts keep their aspect.</summary>
    ScaleWithScreenSize,
}
