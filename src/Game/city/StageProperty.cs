using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// A pickup dropped by a boss: it floats and spins in the spawn area, shows on the minimap, and gives the hero
/// team its property with an aura when the hero touches it.
/// </summary>
public class StageProperty : NormalEntityLogic, ITriggerReceiver
{
    /// <summary>Largest distance from the minimap's centre at which a pickup's icon is drawn.</summary>
    public const float MapMaxDistance = 25f;

    /// <summary>Name of the child with the minimap icon.</summary>
    public const string MapChildName = "Map";

    protected StagePropertyData? stagePropertyData;
    protected MonsterMap? monsterMap;

    /// <summary>The record of the current showing.</summary>
    public StagePropertyData? Record => stagePropertyData;

    /// <summary>The minimap icon, while shown.</summary>
    public MonsterMap? MapIcon => monsterMap;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Constant.Tag.Player || stagePropertyData is null)
        {
            return;
        }

        var player = other.GetComponent<Player>();
        var model = FirstAnimatorBelow(other.GameObject);
        var row = GameEntry.DataTable.GetData<DRBossSkill>(stagePropertyData.EffectId);
        if (row is null)
        {
            Log.Warning("Can not load boss skill '{0}' from data table.", stagePropertyData.EffectId);
        }
        else
        {
            var entity = GameEntry.Entity;
            entity.ShowBossSkill(new BossSkillData(entity.GenerateSerialId(), row, Vector3.Zero) { Parent = model });
        }

        player?.AddProperty(stagePropertyData.StagePropertyType);
        HideEntitySafe();
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        stagePropertyData = userData as StagePropertyData;
        var random = GameRandom.Source;
        var a = random.Range(-20, 20);
        var b = random.Range(-20, 20);
        CachedTransform.LocalPosition = BornPointUtility.GetPositionFromBornPoints(1f, new Vector3(a, 1f, b));
        var map = CachedTransform.Find(MapChildName);
        if (map is null)
        {
            return;
        }

        SetLayerRecursively(map, Constant.Layer.MapLayer);
        monsterMap = map.GameObject.GetComponent<MonsterMap>() ?? map.GameObject.AddComponent<MonsterMap>();
        monsterMap.Reset();
        monsterMap.SetMaxDistance(MapMaxDistance);
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var s = stagePropertyData?.MoveSpeed ?? 0f;
        var t = (float)Time.Time;
        var transform = CachedTransform;
        // Per-frame steps, as authored: the bob's height and the spin's speed grow with the frame rate.
        transform.Position += transform.Up * (MathF.Sin(t) * s * 0.2f);
        transform.Rotate(new Vector3(0f, s * 10f, 0f));
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (monsterMap is not null)
        {
            monsterMap.Reset();
            monsterMap = null;
        }

        base.OnHide(isShutdown, userData);
        stagePropertyData = null;
    }

    private static Transform? FirstAnimatorBelow(GameObject root)
    {
        var animators = root.GetComponentsInChildren<Animator>();
        foreach (var a in animators)
        {
            if (a.GameObject != root)
            {
                return a.Transform;
            }
        }

        return null;
    }

    private static void SetLayerRecursively(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayerRecursively(t.GetChild(i), layer);
        }
    }
}
