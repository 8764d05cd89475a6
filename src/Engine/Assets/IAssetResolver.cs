using Ironvale.Engine.Animators;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Assets;

/// <summary>
/// Turns the asset references written in templates into objects, while the template is read. Errors are returned
/// as text; the template reader adds the file and JSON path.
/// </summary>
public interface IAssetResolver
{
    /// <summary>A text asset by asset path ("Assets/Configs/BuildInfo.json").</summary>
    bool TryLoadText(string assetPath, out TextAsset? asset, out string failure);

    /// <summary>A mesh by name: a primitive shape ("Box", "Sphere", …) or whatever else the resolver knows.</summary>
    bool TryGetMesh(string name, out Mesh? mesh, out string failure);

    /// <summary>Another object template, for objects that are instances of it.</summary>
    bool TryLoadTemplate(string assetPath, ComponentRegistry registry, out ObjectTemplate? loaded, out string failure);

    /// <summary>
    /// An animator graph by asset path, with its clip files read through the same resolver. A parsed graph holds
    /// no playback state, so every animator that names the same path may share it.
    /// </summary>
    bool TryLoadAnimator(string assetPath, out AnimatorController? controller, out string failure)
    {
        controller = null;
        if (!TryLoadText(assetPath, out var text, out failure) || text is null)
        {
            return false;
        }

        return AnimatorControllerReader.TryParse(text.Text, assetPath, p => TryLoadText(p, out var clip, out _) ? clip?.Text : null, out controller, out failure);
    }
}
