namespace Ironvale.Desktop.Hosting;

/// <summary>How the window opens.</summary>
internal enum WindowMode
{
    Windowed,
    Fullscreen,
}
