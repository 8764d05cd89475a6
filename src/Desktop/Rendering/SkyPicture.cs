using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>A frame that shows only the sky: two equal values draw the same picture.</summary>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Sky">The sky colour (the clear colour and the top of the gradient).</param>
/// <param name="Fog">The fog colour (the horizon of the gradient).</param>
/// <param name="Clear">How the one camera clears the window.</param>
/// <param name="Background">Its background colour.</param>
internal readonly record struct SkyPicture(int Width, int Height, Color Sky, Color Fog, CameraClearMode Clear, Color Background);
