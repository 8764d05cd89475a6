using System.Globalization;
using System.Numerics;

namespace Ironvale.Desktop.Hosting;

/// <summary>Where the scene view puts its camera: a position and the pitch and yaw of its view, in degrees.</summary>
internal readonly record struct CameraPose(Vector3 Position, float Pitch, float Yaw)
{
    /// <summary>Reads "X,Y,Z,PITCH,YAW".</summary>
    public static bool TryParse(string? text, out CameraPose pose)
    {
        pose = default;
        var parts = text?.Split(',') ?? Array.Empty<string>();
        if (parts.Length != 5)
        {
            return false;
        }

        var v = new float[5];
        for (var i = 0; i < 5; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                return false;
            }
        }

        pose = new CameraPose(new Vector3(v[0], v[1], v[2]), v[3], v[4]);
        return true;
    }
}
