using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;

namespace Ironvale;

/// <summary>
/// Feeds the path kit's spawner on the same object from authored templates: the object of index k is a copy of
/// <c>Templates[k mod count]</c>, so a list of a few cars or walkers repeats along the routes.
/// </summary>
public sealed class PopulationSpawner : Component
{
    /// <summary>The kinds to spawn, in turn.</summary>
    public List<ObjectTemplate> Templates { get; set; } = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        var spawner = GetComponent<PathSpawner>();
        if (spawner is null)
        {
            World.Log.Warning("PopulationSpawner on '{0}' has no PathSpawner.", GameObject.Path);
            return;
        }

        spawner.Factory = Make;
    }

    private GameObject? Make(int index)
    {
        if (Templates.Count == 0)
        {
            return null;
        }

        var obj = Templates[index % Templates.Count].Instantiate(World);
        obj.Name = obj.Name + " " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return obj;
    }
}
