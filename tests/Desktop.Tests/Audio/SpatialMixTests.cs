/*
 * Checks how SpatialMix.Mix combines a voice's volume, pan and spatial blend with its position
 * into the volume and pan to play, and how ToRaylibPan converts a pan. Both are called directly
 * with fixed values, so no audio device is needed.
 */
using System.Numerics;
using Ironvale.Desktop.Audio;

namespace Ironvale.Desktop.Tests.Audio;

public sealed class SpatialMixTests
{
    private static readonly Vector3 Listener = new(0f, 1f, 0f);

    /// <summary>
    /// At 50 of 100 units the distance gain is 0.5, and the blend weighs it against the flat gain
    /// of 1. For blend 0.5 the volume is 0.8 × (0.5 × 1 + 0.5 × 0.5) = 0.6 and the pan is half of
    /// full right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f)]
    [InlineData(1f, 0.4f, 1f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    public void Distance_and_side_count_as_much_as_the_spatial_blend(float blend, float volume, float pan)
    {
        // Halfway to the maximum distance, straight to the listener's right.
        var (v, p) = SpatialMix.Mix(0.8f, 0f, blend, Listener + new Vector3(50f, 0f, 0f), 100f, Listener, Vector3.UnitX);

        Assert.Equal(volume, v, 4);
        Assert.Equal(pan, p, 4);
    }

    [Fact]
    public void A_3d_voice_beyond_its_maximum_distance_is_silent_and_one_on_the_listener_is_full()
    {
        Assert.Equal(0f, SpatialMix.Mix(1f, 0f, 1f, new Vector3(0f, 0f, 150f), 100f, Vector3.Zero, Vector3.UnitX).Volume);
        Assert.Equal(1f, SpatialMix.Mix(1f, 0f, 1f, Vector3.Zero, 100f, Vector3.Zero, Vector3.UnitX).Volume);
    }

    [Fact]
    public void A_voice_without_a_maximum_distance_fades_over_the_default_range()
    {
        var (v, _) = SpatialMix.Mix(1f, 0f, 1f, new Vector3(0f, 0f, SpatialMix.DefaultMaxDistance / 2f), 0f, Vector3.Zero, Vector3.UnitX);

        Assert.Equal(0.5f, v, 4);
    }

    /// <summary>
    /// Raylib's scale runs the other way: (1 − pan) / 2 turns −1, 0 and 1 into 1, 0.5 and 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Raylib_pan_puts_the_centre_at_a_half_and_left_at_one(float pan, float raylib)
    {
        Assert.Equal(raylib, SpatialMix.ToRaylibPan(pan));
    }
}
