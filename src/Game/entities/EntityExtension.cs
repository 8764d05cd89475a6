using Ironvale.Framework.Entities;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// The one place a record becomes a shown entity: serial entity ids, and one show helper per entity kind, each
/// with its logic class and entity group. Shows are answered later by the entity manager's success or failure
/// event; the helpers return at once.
/// </summary>
public static class EntityExtension
{
    // Ids count down from 0 for the whole run of a game. A new entity manager is a new run (a test boots the game
    // again in the same process), so the count starts over with it.
    private static int s_SerialId;
    private static EntityComponent? s_SerialOwner;

    /// <summary>Forgets the last run's count (a new boot); its entity manager would start over anyway.</summary>
    internal static void Forget()
    {
        s_SerialOwner = null;
        s_SerialId = 0;
    }

    /// <summary>A new entity id: −1, −2, −3, … for the whole run; never reused.</summary>
    public static int GenerateSerialId(this EntityComponent entityComponent)
    {
        if (!ReferenceEquals(s_SerialOwner, entityComponent))
        {
            s_SerialOwner = entityComponent;
            s_SerialId = 0;
        }

        return --s_SerialId;
    }

    /// <summary>
    /// Shows entity <c>data.Id</c> with logic <paramref name="logicType"/> in <paramref name="entityGroup"/>, from the
    /// asset of the Entity row <c>data.TypeId</c>, with <paramref name="data"/> as user data. A missing record or
    /// row is logged and nothing is shown.
    /// </summary>
    public static void ShowEntity(this EntityComponent entityComponent, Type logicType, string entityGroup, EntityData? data)
    {
        if (data is null)
        {
            Log.Warning("Data is invalid.");
            return;
        }

        var row = GameEntry.DataTable.GetData<DREntity>(data.TypeId);
        if (row is null)
        {
            Log.Warning("Can not load entity id '{0}' from data table.", data.TypeId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        entityComponent.ShowEntity(data.Id, logicType, AssetUtility.GetEntityAsset(row.AssetName), entityGroup, data);
    }

    public static void ShowPlayer(this EntityComponent entityComponent, PlayerData data) =>
        entityComponent.ShowEntity(typeof(Player), "Player", data);

    public static void ShowSubPlayer(this EntityComponent entityComponent, SubPlayerData data) =>
        entityComponent.ShowEntity(typeof(SubPlayer), "Player", data);

    public static void ShowMonster(this EntityComponent entityComponent, MonsterData data) =>
        entityComponent.ShowEntity(typeof(Monster), "Monster", data);

    public static void ShowAircraft(this EntityComponent entityComponent, AircraftData data) =>
        entityComponent.ShowEntity(typeof(Aircraft), "Aircraft", data);

    public static void ShowBoss(this EntityComponent entityComponent, BossData data) =>
        entityComponent.ShowEntity(typeof(Boss), "Boss", data);

    public static void ShowBossSkill(this EntityComponent entityComponent, BossSkillData data) =>
        entityComponent.ShowEntity(typeof(BossSkill), "BossSkill", data);

    public static void ShowStageProperty(this EntityComponent entityComponent, StagePropertyData data) =>
        entityComponent.ShowEntity(typeof(StageProperty), "StageProperty", data);

    public static void ShowMapCamera(this EntityComponent entityComponent, MapCameraData data) =>
        entityComponent.ShowEntity(typeof(MapCamera), "MapCamera", data);

    public static void ShowHitEffect(this EntityComponent entityComponent, EffectData data) =>
        entityComponent.ShowEntity(typeof(HitEffect), "HitEffect", data);

    public static void ShowBullet(this EntityComponent entityComponent, BulletData data) =>
        entityComponent.ShowEntity(typeof(Bullet), "Bullet", data);

    public static void ShowCarEffect(this EntityComponent entityComponent, CarBoomEffectData data) =>
        entityComponent.ShowEntity(typeof(CarBoomEffect), "Boom", data);

    public static void ShowDarts(this EntityComponent entityComponent, DartsData data) =>
        entityComponent.ShowEntity(typeof(Darts), "Darts", data);

    public static void ShowPlayerEffect(this EntityComponent entityComponent, ThunderSkill2Data data) =>
        entityComponent.ShowEntity(typeof(ThunderSkill2Effect), "SkillEffect", data);

    public static void ShowPlayerDeformationEffect(this EntityComponent entityComponent, DeformationEffectData data) =>
        entityComponent.ShowEntity(typeof(DeformationEffect), "DeformationEffect", data);

    /// <summary>Hides the entity of <paramref name="entity"/>.</summary>
    public static void HideEntity(this EntityComponent entityComponent, Entity entity) =>
        entityComponent.HideEntity(entity.Entity);

    /// <summary>The game logic of entity <paramref name="entityId"/>, or null when there is no such entity or it has no game logic.</summary>
    public static Entity? GetGameEntity(this EntityComponent entityComponent, int entityId) =>
        entityComponent.GetEntity(entityId)?.Logic as Entity;

    /// <summary>Attaches <paramref name="entity"/> to entity <paramref name="ownerId"/> under <paramref name="parentTransformPath"/>.</summary>
    public static void AttachEntity(this EntityComponent entityComponent, Entity entity, int ownerId, string? parentTransformPath = null, object? userData = null) =>
        entityComponent.AttachEntity(entity.Entity.Id, ownerId, parentTransformPath, userData);
}
