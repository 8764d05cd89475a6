namespace Ironvale;

/// <summary>The easing curves of the blink and push routines; both clamp their parameter to 0..1.</summary>
public static class MathUtilities
{
    /// <summary>Fast start, slow end: Lerp(start, end, sin(value·π/2)).</summary>
    public static float Sinerp(float start, float end, float value) => Lerp(start, end, MathF.Sin(value * MathF.PI * 0.5f));

    /// <summary>Slow start, fast end: Lerp(start, end, 1 − cos(value·π/2)).</summary>
    public static float Coserp(float start, float end, float value) => Lerp(start, end, 1f - MathF.Cos(value * MathF.PI * 0.5f));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
