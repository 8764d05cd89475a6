namespace Ironvale.Engine.Animators;

/// <summary>An animator or clip asset that cannot be read; the message names the asset and the JSON path of the fault.</summary>
public sealed class AnimatorGraphException : FormatException
{
    /// <summary>Creates the error for <paramref name="assetName"/> at <paramref name="jsonPath"/> ("$.layers[0].states[2].clip").</summary>
    public AnimatorGraphException(string assetName, string jsonPath, string detail)
        : base($"Animator asset '{assetName}' at {jsonPath}: {detail}")
    {
        AssetName = assetName;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The asset that failed.</summary>
    public string AssetName { get; }

    /// <summary>Where in the document the fault is.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong.</summary>
    public string Detail { get; }
}
