namespace Ironvale.Framework.Resource;

/// <summary>What a loaded asset is, decided by its path's ending.</summary>
public enum AssetKind
{
    /// <summary>Any other ending: the raw bytes (<c>byte[]</c>), ".bytes" included.</summary>
    Bytes,

    /// <summary>".txt", ".json", ".xml", ".csv": a <see cref="Engine.Assets.TextAsset"/>.</summary>
    Text,

    /// <summary>".wav", ".mp3", ".ogg": the file path (<c>string</c>) when the source has files, else the bytes.</summary>
    Audio,

    /// <summary>The object-template ending: a parsed <see cref="Engine.Assets.ObjectTemplate"/>, shared per path.</summary>
    ObjectTemplate,

    /// <summary>The scene ending: a parsed <see cref="Engine.Assets.SceneAsset"/>, shared per path.</summary>
    Scene,
}
