namespace Ironvale.Engine.Rendering;

/// <summary>What a camera draws before the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky colour.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Nothing: draws over what earlier cameras drew, clearing depth only.</summary>
    DepthOnly,
}
