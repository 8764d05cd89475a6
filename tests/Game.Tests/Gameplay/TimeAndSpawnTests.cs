/*
 * Checks the clock text, the random spawn and fly positions, and the placing of minimap icons,
 * each against worked numbers. The clock test calls a static function, while the others build an
 * EntityStage and put tagged objects in its world for the code to find. BornPointUtility keeps its
 * points in static state, so Init has to run after the objects exist and before a position is
 * drawn.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

public sealed class TimeAndSpawnTests
{
    /// <summary>
    /// For 65.7 the whole minute is 1 and the remaining 5 seconds get ':0', giving "1:05"; 59.99
    /// stays "0:59" because nothing is rounded up. A negative time takes the same path: -3.5 gives
    /// minute 0 and second -3, which is below ten, hence "0:0-3".
    /// </summary>
    [Theory(DisplayName = "The level clock reads as minutes, ':0' or ':' and seconds, truncated toward zero")]
    [InlineData(65.7f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(9.4f, "0:09")]
    [InlineData(10.0f, "0:10")]
    [InlineData(59.99f, "0:59")]
    [InlineData(120f, "2:00")]
    [InlineData(-3.5f, "0:0-3")]
    public void TimeString(float time, string text) => Assert.Equal(text, ProcedureMain.GetTimeString(time));

    [Fact(DisplayName = "A spawn area whose first child is at (100, 0, 50) with scale (10, 1, 20) spawns within x 94..125 and z 39..80, and two draws differ")]
    public void SpawnAreaExample()
    {
        using var stage = new EntityStage();
        // Every point gets an identical area, so the expected range is the same whichever point a
        // draw picks.
        for (var i = 0; i < BornPointUtility.BornPointCount; i++)
        {
            var point = new GameObject(stage.Game.World, "Point" + i) { Tag = Constant.Layer.BornPoint };
            var area = new GameObject(stage.Game.World, "Area");
            area.Transform.SetParent(point.Transform, false);
            // The position is set in world space after parenting, so the area's centre is (100, 0,
            // 50) whatever its parent's place.
            area.Transform.Position = new Vector3(100f, 0f, 50f);
            area.Transform.LocalScale = new Vector3(10f, 1f, 20f);
        }

        BornPointUtility.Init();
        Assert.Contains(stage.Game.Messages(LogLevel.Info), m => m.StartsWith("***********父物体*************Point", StringComparison.Ordinal));
        var points = Enumerable.Range(0, 2000).Select(_ => BornPointUtility.GetPositionFromBornPoints(0f, Vector3.Zero)).ToList();

        Assert.All(points, p =>
        {
            // The range is not symmetric: x runs from 6 below the centre to 25 above it, and z
            // from 11 below to 30 above.
            Assert.InRange(p.X, 94f, 125f);
            Assert.InRange(p.Z, 39f, 80f);
            Assert.Equal(0f, p.Y);
        });
        Assert.True(points.Min(p => p.X) < 95f && points.Max(p => p.X) > 124f, "the whole range is used");
        Assert.True(points.Min(p => p.Z) < 40f && points.Max(p => p.Z) > 79f, "the whole range is used");
        Assert.NotEqual(points[0], points[1]);
        // The first argument comes back as the height, since the areas only decide x and z.
        Assert.Equal(1f, BornPointUtility.GetPositionFromBornPoints(1f, Vector3.Zero).Y);
    }

    [Fact(DisplayName = "Without spawn points every position is the origin and the player's start stays as it was")]
    public void NoSpawnPoints()
    {
        using var stage = new EntityStage();
        // PlayerPos is static and may hold a value from an earlier test, so it is compared with
        // what it was and not with a constant.
        var before = BornPointUtility.PlayerPos;
        BornPointUtility.Init();

        // The second argument is not zero, so this also shows that it has no effect when there are
        // no points.
        Assert.Equal(Vector3.Zero, BornPointUtility.GetPositionFromBornPoints(0f, new Vector3(5f, 5f, 5f)));
        Assert.Equal(before, BornPointUtility.PlayerPos);
    }

    [Fact(DisplayName = "Fly points lie in the sky box around the fly centre")]
    public void FlyPoints()
    {
        using var stage = new EntityStage();
        var c = BornPointUtility.FlyPointCenter;
        for (var i = 0; i < 500; i++)
        {
            var p = BornPointUtility.GetRandomFlyPoint();
            Assert.InRange(p.X, c.X - 230, c.X + 229);
            Assert.InRange(p.Y, c.Y - 14, c.Y);
            Assert.InRange(p.Z, c.Z - 264, c.Z + 263);
            // Offsets are whole numbers, which is why the upper bounds on x and z are one less
            // than the lower ones: -230 to 229 and -264 to 263.
            Assert.Equal(MathF.Round(p.X - c.X), p.X - c.X);
        }
    }

    [Theory(DisplayName = "A minimap icon sits on its owner within its distance of the map's centre, and on the circle towards the owner beyond it")]
    [InlineData(5f, 0f, 5f, 0f)]
    [InlineData(30f, 0f, 12f, 0f)]
    [InlineData(0f, -40f, 0f, -12f)]
    public void MinimapIcon(float ownerX, float ownerZ, float iconX, float iconZ)
    {
        using var stage = new EntityStage();
        var world = stage.Game.World;
        var camera = new GameObject(world, "MiniMap") { Tag = Constant.Tag.MiniMapCamera };
        // The camera hangs 80 units up, yet an owner 5 units away counts as near, so only the
        // distance on the ground matters.
        camera.Transform.Position = new Vector3(0f, 80f, 0f);
        var owner = new GameObject(world, "Owner");
        var icon = new GameObject(world, "Icon");
        icon.Transform.SetParent(owner.Transform, false);
        var map = icon.AddComponent<MonsterMap>();
        stage.Game.RunFrames(2);
        Assert.Equal(12f, map.MaxDistance);

        owner.Transform.Position = new Vector3(ownerX, 0f, ownerZ);
        stage.Game.RunFrames(1);

        Assert.Equal(iconX, icon.Transform.Position.X, 3);
        Assert.Equal(iconZ, icon.Transform.Position.Z, 3);
        // Beyond the limit the icon is detached from its owner. Comparing each axis alone equals
        // the distance test here because the cases all lie on an axis; a diagonal case would need
        // the real distance.
        Assert.Equal(MathF.Abs(ownerX) <= 12f && MathF.Abs(ownerZ) <= 12f, icon.Transform.Parent == owner.Transform);

        // Coming back into range must undo the detachment: the icon is a child again, with no
        // offset left over from the circle.
        owner.Transform.Position = Vector3.Zero;
        stage.Game.RunFrames(1);
        Assert.Same(owner.Transform, icon.Transform.Parent);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition);
    }
}
