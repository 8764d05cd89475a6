/*
 * Reduces every supported pairing of sphere, capsule and box to a few basic tests and writes the
 * results into a span the caller supplies. Collide picks the test by shape kind: round shapes come
 * down to SphereSphere or SphereBox at chosen points of a capsule's core segment, while BoxBox
 * searches for the axis of least overlap and builds a clipped face manifold or a single edge
 * contact from it. A contact's depth is positive for overlap and negative for a gap, and its point
 * lies midway across that distance. Nothing is kept between calls; the helpers share only the span
 * and the running count.
 */
using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// Contact points between two shapes for the body solver and the character motor. Contacts are reported up to
/// a gap of <c>margin</c>, so fast bodies get speculative contacts before they touch. Normals point from B to A.
/// </summary>
internal static class Narrowphase
{
    /// <summary>Most contacts one pair can produce (a clipped box face).</summary>
    public const int MaxContacts = 8;

    /// <summary>Writes the contacts of A against B into <paramref name="output"/> and returns their number.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ShapeContact> output)
    {
        var count = 0;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, output, ref count);
                break;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                // A capsule is all points within Radius of the segment P0 to P1, so only the
                // segment point nearest the sphere's centre matters and the test becomes sphere
                // against sphere.
                SphereSphere(a.Center, a.Radius, ShapeMath.ClosestOnSegment(a.Center, b.P0, b.P1, out _), b.Radius, margin, output, ref count);
                break;
            case (ShapeKind.Capsule, ShapeKind.Sphere):
                SphereSphere(ShapeMath.ClosestOnSegment(b.Center, a.P0, a.P1, out _), a.Radius, b.Center, b.Radius, margin, output, ref count);
                break;
            case (ShapeKind.Sphere, ShapeKind.Box):
                SphereBox(a.Center, a.Radius, b, margin, output, ref count);
                break;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                CapsuleCapsule(a, b, margin, output, ref count);
                break;
            case (ShapeKind.Capsule, ShapeKind.Box):
                CapsuleBox(a, b, margin, output, ref count);
                break;
            case (ShapeKind.Box, ShapeKind.Box):
                BoxBox(a, b, margin, output, ref count);
                break;
            default:
                // Box against a round shape: solve it the other way round and flip the normals.
                count = Collide(b, a, margin, output);
                // The swapped call fills output from index 0 with normals pointing from a to b.
                // Points and depths are the same seen from either side, so only the normals
                // change.
                for (var i = 0; i < count; i++)
                {
                    output[i].Normal = -output[i].Normal;
                }

                break;
        }

        return count;
    }

    /// <summary>
    /// Appends a contact, or drops it when the span is full, so earlier contacts win. A caller that
    /// reads back its new entry must first check that count has grown.
    /// </summary>
    private static void Add(Span<ShapeContact> output, ref int count, Vector3 point, Vector3 normal, float depth)
    {
        if (count < output.Length)
        {
            output[count++] = new ShapeContact(point, normal, depth);
        }
    }

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, Span<ShapeContact> output, ref int count)
    {
        var d = ca - cb;
        var dist = d.Length();
        var depth = ra + rb - dist;
        if (depth < -margin)
        {
            return;
        }

        // Coinciding centres give no direction, so straight up stands in and a division by zero is
        // avoided.
        var n = dist > 1e-9f ? d / dist : Vector3.UnitY;
        // With radii of 1 and centres 1.8 apart, depth is 0.2 and the point lies 0.9 from cb,
        // midway between B's surface at 1.0 and A's at 0.8.
        Add(output, ref count, cb + (n * (rb - (depth * 0.5f))), n, depth);
    }

    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, Span<ShapeContact> output, ref int count)
    {
        var local = box.ToBoxLocal(c);
        var h = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        // Clamping changes the position only when the centre is outside the box, and then yields
        // the nearest box point. A centre exactly on a face takes the inside branch below with
        // zero penetration and still gets a proper face normal.
        if (clamped != local)
        {
            var q = box.FromBoxLocal(clamped);
            var d = c - q;
            var dist = d.Length();
            var depth = r - dist;
            if (depth < -margin)
            {
                return;
            }

            var n = dist > 1e-9f ? d / dist : Vector3.UnitY;
            Add(output, ref count, q + (n * (-depth * 0.5f)), n, depth);
            return;
        }

        // Centre inside the box: leave through the nearest face.
        var best = 0;
        var bestPen = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var pen = ShapeMath.Get(h, i) - MathF.Abs(ShapeMath.Get(local, i));
            if (pen < bestPen)
            {
                bestPen = pen;
                best = i;
            }
        }

        var normal = box.Axis(best) * (ShapeMath.Get(local, best) >= 0f ? 1f : -1f);
        // The sphere must travel bestPen to bring its centre to the face and r more to clear it.
        // With r = 0.5 and bestPen = 0.2 the depth is 0.7, and the point lies 0.15 behind the
        // centre, midway between the face and the sphere's deepest point.
        Add(output, ref count, c + (normal * (bestPen - r) * 0.5f), normal, r + bestPen);
    }

    private static void CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, Span<ShapeContact> output, ref int count)
    {
        ShapeMath.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        SphereSphere(ca, a.Radius, cb, b.Radius, margin, output, ref count);
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        var cross = Vector3.Cross(da, db).LengthSquared();
        // The left side is the squared sine of the angle times both squared lengths, so this holds
        // below a sine of 0.01, about 0.6 degrees. If either segment has zero length, both sides
        // are 0 and the strict comparison skips the end contacts.
        if (cross < 1e-4f * da.LengthSquared() * db.LengthSquared())
        {
            // Side by side: both ends of A rest on B, which keeps a lying capsule from rocking on one point.
            AddEndContact(a.P0, a.Radius, b, margin, output, ref count);
            AddEndContact(a.P1, a.Radius, b, margin, output, ref count);
        }
    }

    private static void AddEndContact(Vector3 end, float radius, in WorldShape b, float margin, Span<ShapeContact> output, ref int count)
    {
        var q = ShapeMath.ClosestOnSegment(end, b.P0, b.P1, out _);
        var before = count;
        SphereSphere(end, radius, q, b.Radius, margin, output, ref count);
        // Taking count back discards the new contact when it lies within 0.01 of an earlier one.
        // Testing count first matters: with a full span nothing was added and output[before] would
        // be out of range.
        if (count > before && IsDuplicate(output, before, output[before].Point))
        {
            count = before;
        }
    }

    private static bool IsDuplicate(Span<ShapeContact> output, int upTo, Vector3 point)
    {
        for (var i = 0; i < upTo; i++)
        {
            if (Vector3.DistanceSquared(output[i].Point, point) < 1e-4f)
            {
                return true;
            }
        }

        return false;
    }

    private static void CapsuleBox(in WorldShape a, in WorldShape box, float margin, Span<ShapeContact> output, ref int count)
    {
        SphereBox(a.P0, a.Radius, box, margin, output, ref count);
        SphereBox(a.P1, a.Radius, box, margin, output, ref count);
        ShapeMath.SegmentBoxDistanceSquared(box, a.P0, a.P1, out var t);
        // The ends miss a capsule lying across a narrow box with both ends hanging over, so the
        // closest point along the segment is tested too. Near 0 or 1 it would only repeat an end.
        if (t > 0.02f && t < 0.98f)
        {
            var before = count;
            SphereBox(a.P0 + ((a.P1 - a.P0) * t), a.Radius, box, margin, output, ref count);
            if (count > before && IsDuplicate(output, before, output[before].Point))
            {
                count = before;
            }
        }
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ShapeContact> output, ref int count)
    {
        var d = a.Center - b.Center;
        var best = float.MaxValue;
        // Ids 0 to 2 stand for A's face axes, 3 to 5 for B's, and 6 to 14 for the edge pairs as 6
        // + 3i + j.
        var bestAxis = -1;
        var bestNormal = Vector3.UnitY;

        // B's faces first: with a tie the resting surface (usually the static box) is the reference.
        for (var j = 0; j < 3; j++)
        {
            if (!TryAxis(a, b, b.Axis(j), d, margin, 3 + j, 0f, ref best, ref bestAxis, ref bestNormal))
            {
                return;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, a.Axis(i), d, margin, i, 1e-3f, ref best, ref bestAxis, ref bestNormal))
            {
                return;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = axis.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalize reliably, and
                // the face axes already cover that case.
                if (len2 < 1e-6f)
                {
                    continue;
                }

                // Edge axes must beat the faces clearly; face manifolds are far more stable.
                if (!TryAxis(a, b, axis / MathF.Sqrt(len2), d, margin, 6 + (i * 3) + j, 0.01f, ref best, ref bestAxis, ref bestNormal))
                {
                    return;
                }
            }
        }

        // Id 10, for example, decodes to edge axis 1 of A and edge axis 1 of B.
        if (bestAxis >= 6)
        {
            EdgeContact(a, b, (bestAxis - 6) / 3, (bestAxis - 6) % 3, bestNormal, best, output, ref count);
        }
        else if (bestAxis >= 3)
        {
            FaceContacts(b, bestAxis - 3, bestNormal, a, bestNormal, margin, output, ref count);
        }
        else
        {
            // The reference normal must point out of the reference box, here from A to B, while
            // the reported normal keeps pointing from B to A.
            FaceContacts(a, bestAxis, -bestNormal, b, bestNormal, margin, output, ref count);
        }
    }

    /// <summary>
    /// Measures the overlap of both boxes along a unit axis and returns false when the gap exceeds
    /// margin, which rules out any contact. An axis replaces the best one only if its overlap is
    /// smaller by more than bias. Since d runs from B to A, the sign of dist turns the normal
    /// towards A.
    /// </summary>
    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 d, float margin, int id, float bias,
        ref float best, ref int bestAxis, ref Vector3 bestNormal)
    {
        var dist = Vector3.Dot(d, axis);
        var overlap = ShapeMath.ProjectedRadius(a, axis) + ShapeMath.ProjectedRadius(b, axis) - MathF.Abs(dist);
        if (overlap < -margin)
        {
            return false;
        }

        if (overlap < best - bias)
        {
            best = overlap;
            bestAxis = id;
            bestNormal = dist >= 0f ? axis : -axis;
        }

        return true;
    }

    /// <summary>
    /// Clips the incident box's face most opposed to the reference face against the reference face's sides;
    /// every clipped point within the margin is a contact.
    /// </summary>
    private static void FaceContacts(in WorldShape reference, int refAxis, Vector3 refNormal, in WorldShape incident, Vector3 contactNormal,
        float margin, Span<ShapeContact> output, ref int count)
    {
        var refCenter = reference.Center + (refNormal * reference.Half(refAxis));
        var u = reference.Axis((refAxis + 1) % 3);
        var hu = reference.Half((refAxis + 1) % 3);
        var v = reference.Axis((refAxis + 2) % 3);
        var hv = reference.Half((refAxis + 2) % 3);

        var incAxis = 0;
        var bestDot = -1f;
        for (var i = 0; i < 3; i++)
        {
            var dot = MathF.Abs(Vector3.Dot(incident.Axis(i), refNormal));
            if (dot > bestDot)
            {
                bestDot = dot;
                incAxis = i;
            }
        }

        // Chooses the incident face that looks back at the reference face, whichever way its axis
        // happens to point.
        var side = Vector3.Dot(incident.Axis(incAxis), refNormal) > 0f ? -1f : 1f;
        var faceCenter = incident.Center + (incident.Axis(incAxis) * incident.Half(incAxis) * side);
        var e1 = incident.Axis((incAxis + 1) % 3) * incident.Half((incAxis + 1) % 3);
        var e2 = incident.Axis((incAxis + 2) % 3) * incident.Half((incAxis + 2) % 3);

        // Each cut adds at most one corner to a convex polygon, so four corners grow to at most
        // eight. The buffers swap roles on each cut, and after four the result is back in polyA.
        Span<Vector3> polyA = stackalloc Vector3[16];
        Span<Vector3> polyB = stackalloc Vector3[16];
        polyA[0] = faceCenter + e1 + e2;
        polyA[1] = faceCenter - e1 + e2;
        polyA[2] = faceCenter - e1 - e2;
        polyA[3] = faceCenter + e1 - e2;
        var n = 4;
        n = Clip(polyA, n, u, Vector3.Dot(refCenter, u) + hu, polyB);
        n = Clip(polyB, n, -u, -Vector3.Dot(refCenter, u) + hu, polyA);
        n = Clip(polyA, n, v, Vector3.Dot(refCenter, v) + hv, polyB);
        n = Clip(polyB, n, -v, -Vector3.Dot(refCenter, v) + hv, polyA);

        for (var i = 0; i < n; i++)
        {
            var p = polyA[i];
            // Positive separation is a gap above the reference face. A corner 0.04 below it has
            // separation -0.04, so its depth is 0.04 and its point is raised 0.02, halfway to the
            // face.
            var separation = Vector3.Dot(p - refCenter, refNormal);
            if (-separation >= -margin)
            {
                Add(output, ref count, p - (refNormal * (separation * 0.5f)), contactNormal, -separation);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Vector3 normal, float offset, Span<Vector3> output)
    {
        var written = 0;
        if (count == 0)
        {
            return 0;
        }

        // Starting from the last corner includes the edge that closes the polygon.
        var prev = input[count - 1];
        var prevDist = Vector3.Dot(prev, normal) - offset;
        for (var i = 0; i < count; i++)
        {
            var cur = input[i];
            var curDist = Vector3.Dot(cur, normal) - offset;
            if ((prevDist <= 0f) != (curDist <= 0f) && written < output.Length)
            {
                // The two distances lie on different sides of the plane, so the divisor is never
                // zero. Distances of -1 and 3 give t = 0.25, a quarter of the way to cur.
                var t = prevDist / (prevDist - curDist);
                output[written++] = prev + ((cur - prev) * t);
            }

            if (curDist <= 0f && written < output.Length)
            {
                output[written++] = cur;
            }

            prev = cur;
            prevDist = curDist;
        }

        return written;
    }

    private static void EdgeContact(in WorldShape a, in WorldShape b, int edgeA, int edgeB, Vector3 normal, float depth,
        Span<ShapeContact> output, ref int count)
    {
        // The edge of A that reaches furthest towards B, and the edge of B that reaches furthest towards A.
        var pa = a.Center;
        var pb = b.Center;
        for (var k = 0; k < 3; k++)
        {
            if (k != edgeA)
            {
                pa += a.Axis(k) * a.Half(k) * (Vector3.Dot(a.Axis(k), normal) > 0f ? -1f : 1f);
            }

            if (k != edgeB)
            {
                pb += b.Axis(k) * b.Half(k) * (Vector3.Dot(b.Axis(k), normal) > 0f ? 1f : -1f);
            }
        }

        var ea = a.Axis(edgeA) * a.Half(edgeA);
        var eb = b.Axis(edgeB) * b.Half(edgeB);
        // Here pa and pb are edge midpoints, so adding and subtracting the half edges gives the
        // full edges, whose nearest points are averaged into one contact.
        ShapeMath.SegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out var ca, out var cb);
        Add(output, ref count, (ca + cb) * 0.5f, normal, depth);
    }
}
