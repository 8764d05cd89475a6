using System.Numerics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class AabbRayTests
{
    // A ray all but parallel to a face, starting a hair inside or outside that face's slab.
    [Theory(DisplayName = "A ray that runs along a box face decides that axis by where it starts, however tiny the offsets")]
    [InlineData(-7.5e-42f, 4.4e-43f, 13f)]
    [InlineData(-1e-35f, 1e-40f, 13f)]
    [InlineData(0f, 0f, 13f)]
    [InlineData(1e-35f, 1e-40f, -1f)]
    public void A_ray_along_a_face_enters_where_its_start_says(float startY, float dirY, float expected)
    {
        var box = new Aabb(new Vector3(-2f, -4f, -15f), new Vector3(2f, 0f, -10f));
        var dir = Vector3.Normalize(new Vector3(0f, dirY, -1f));

        var t = box.RayEntry(new Vector3(0f, startY, 3f), Aabb.InverseDirection(dir), 100f);

        Assert.Equal(expected, t, 3);
    }
}
