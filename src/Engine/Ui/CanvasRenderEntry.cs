namespace Ironvale.Engine.Ui;

/// <summary>A graphic met while walking the canvases, with the canvas-group state and input flag above it.</summary>
internal readonly record struct CanvasRenderEntry(Graphic Graphic, RectTransform Rect, CanvasSortUnit Unit, CanvasGroupState Groups, bool ReceivesPointers);
