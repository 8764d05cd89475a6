using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Buckets agent positions on a square grid hashed into a table, rebuilt every frame by counting sort, so that
/// neighbour queries touch only the agents of the 3×3 cells around a point. Allocation-free once warmed up.
/// </summary>
internal sealed class AgentSpatialHash
{
    private int[] _start = new int[17];
    private int[] _items = new int[16];
    private int[] _bucketOf = new int[16];
    private int _mask = 15;
    private float _inverseCell = 1f;

    public void Build(Vector3[] positions, int count, float cellSize)
    {
        var size = 16;
        while (size < count * 2)
        {
            size <<= 1;
        }

        if (_start.Length < size + 1)
        {
            _start = new int[size + 1];
        }

        if (_items.Length < count)
        {
            _items = new int[count];
            _bucketOf = new int[count];
        }

        _mask = size - 1;
        _inverseCell = 1f / cellSize;
        Array.Clear(_start, 0, size + 1);
        for (var i = 0; i < count; i++)
        {
            var b = Bucket(Cell(positions[i].X), Cell(positions[i].Z));
            _bucketOf[i] = b;
            _start[b + 1]++;
        }

        for (var b = 0; b < size; b++)
        {
            _start[b + 1] += _start[b];
        }

        // Filling from the back walks each bucket's end down to its beginning and keeps agents in ascending order.
        for (var i = count - 1; i >= 0; i--)
        {
            _items[--_start[_bucketOf[i] + 1]] = i;
        }

        // Now _start[b + 1] is where bucket b begins; shift so that _start[b] is.
        for (var b = 0; b < size; b++)
        {
            _start[b] = _start[b + 1];
        }

        _start[size] = count;
    }

    /// <summary>Writes into <paramref name="buckets"/> the distinct buckets of the 3×3 cells around (x, z); returns how many.</summary>
    public int NeighbourBuckets(float x, float z, Span<int> buckets)
    {
        var cx = Cell(x);
        var cz = Cell(z);
        var n = 0;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var b = Bucket(cx + dx, cz + dz);
                var seen = false;
                for (var k = 0; k < n; k++)
                {
                    if (buckets[k] == b)
                    {
                        seen = true;
                        break;
                    }
                }

                if (!seen)
                {
                    buckets[n++] = b;
                }
            }
        }

        return n;
    }

    /// <summary>The agents of one bucket, in ascending order.</summary>
    public ReadOnlySpan<int> Items(int bucket) => _items.AsSpan(_start[bucket], _start[bucket + 1] - _start[bucket]);

    private int Cell(float v) => (int)MathF.Floor(v * _inverseCell);

    private int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (uint)_mask);
}
