/*
 * Plays a shipped level, throws one monster over the rim of the pond and follows it until it is up
 * and walking again. Positions are judged in two ways: by the bounds of the water collider and by
 * the navigation grid's walkable cells. The test first proves that the blow really landed the
 * monster in the basin, since the later checks would mean little without it.
 */
using System.Numerics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>Knock-downs in the shipped city, where a blow can throw an enemy off the streets.</summary>
public sealed class CityKnockDownTests
{
    /// <summary>
    /// Compares X and Z only, so height does not matter, and a point exactly on the edge counts as
    /// outside.
    /// </summary>
    private static bool Over(Aabb area, Vector3 p) => p.X > area.Min.X && p.X < area.Max.X && p.Z > area.Min.Z && p.Z < area.Max.Z;

    [Fact(DisplayName = "A monster knocked into the pond gets up on the walkable bank beside it and walks on, rather than standing in the basin for the rest of the level")]
    public void A_monster_knocked_into_the_pond_gets_up_on_the_bank_and_walks_on()
    {
        using var played = PlayedGame.InShippedCity(9001);
        played.RunUntilHud(15);
        var world = played.Game.World;
        var grid = world.GetSystem<NavigationSystem>()!.Grid!;
        // Single makes the test fail if the scenery has no box collider on the water layer, or
        // more than one.
        var water = world.Find("Scenery")!.GetComponentsInChildren<BoxCollider>().Single(c => c.GameObject.Layer == Constant.Layer.WaterPoolrLayer).Bounds;
        var thug = played.Shown<Monster>()[0];

        // On the pond's south bank, facing away from it: a Back blow throws it over the rim into the water.
        var bank = new Vector3((water.Min.X + water.Max.X) / 2f, 0f, water.Min.Z - 2f);
        Assert.True(grid.IsWalkable(bank));
        thug.Agent!.Warp(bank);
        thug.CachedTransform.LookAt(bank - Vector3.UnitZ);
        thug.ApplyDamage(null, 1, DamageForceType.Back, 3f);

        // The flag latches with |= because the monster has left the basin by the time the wait
        // ends. The wait ends when its agent is enabled again, which is taken as being back on its
        // feet.
        var inTheBasin = false;
        Assert.True(played.Game.RunUntil(() =>
        {
            var p = thug.CachedTransform.Position;
            inTheBasin |= Over(water, p) && p.Y < -1f;
            return thug.Agent.Enabled;
        }, 8), "it never got up");
        Assert.True(inTheBasin, $"the blow did not throw it into the pond: it got up at {thug.CachedTransform.Position}");

        var up = thug.CachedTransform.Position;
        Assert.False(Over(water, up), $"it got up in the pond at {up}");
        Assert.True(grid.IsWalkable(up), $"it got up off the streets at {up}");

        played.Game.RunFor(3);
        var later = thug.CachedTransform.Position;
        // Only horizontal travel counts, so settling in height can not pass for walking.
        Assert.True(new Vector2(later.X - up.X, later.Z - up.Z).Length() > 1f, $"it stands where it got up, {later}");
        Assert.True(grid.IsWalkable(later) && !Over(water, later), $"it walked back into the pond, {later}");
    }
}
