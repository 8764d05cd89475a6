namespace Ironvale.Desktop.Ui;

/// <summary>
/// The figures of the frame-time overlay, averaged over the last <see cref="Window"/> frames so they can be read:
/// frames a second, frame time split into the game's logic and the drawing, and the counts of the last frame.
/// </summary>
internal sealed class FrameStats
{
    public const int Window = 30;

    private readonly double[] _frame = new double[Window];
    private readonly double[] _logic = new double[Window];
    private readonly double[] _draw = new double[Window];
    private int _count;
    private int _next;

    /// <summary>Entities shown by the entity manager in the last frame.</summary>
    public int Entities { get; set; }

    public int RenderersDrawn { get; set; }

    public int RenderersCulled { get; set; }

    public double FrameMilliseconds => Average(_frame);

    public double LogicMilliseconds => Average(_logic);

    public double DrawMilliseconds => Average(_draw);

    public double FramesPerSecond => FrameMilliseconds > 0 ? 1000.0 / FrameMilliseconds : 0;

    /// <summary>Adds one frame: its whole wall time, and the parts spent in the game's logic and in drawing.</summary>
    public void Add(double frameMs, double logicMs, double drawMs)
    {
        _frame[_next] = frameMs;
        _logic[_next] = logicMs;
        _draw[_next] = drawMs;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
    }

    private double Average(double[] values)
    {
        if (_count == 0)
        {
            return 0;
        }

        var sum = 0.0;
        for (var i = 0; i < _count; i++)
        {
            sum += values[i];
        }

        return sum / _count;
    }
}
