namespace Ironvale.Engine.Assets;

/// <summary>A text file referenced from an asset (build info, dictionaries, configs).</summary>
public sealed class TextAsset
{
    /// <summary>Creates a text asset.</summary>
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The asset's name (its path).</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }
}
