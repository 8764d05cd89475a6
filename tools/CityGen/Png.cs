/*
 * Builds a complete PNG in memory: signature, IHDR, one IDAT and an empty IEND. Encode puts a
 * filter byte before each pixel row, wraps the rows in a zlib stream of stored blocks closed by an
 * Adler-32 sum, and has Chunk frame the result with length and CRC. The CRC table is filled once
 * at class initialisation and only read afterwards.
 */
namespace Ironvale.Tools.CityGen;

/// <summary>
/// Encodes 8-bit RGBA PNG images with stored (uncompressed) deflate blocks: the textures are tiny, and the bytes
/// then depend on nothing but the pixels, whatever zlib the runtime ships.
/// </summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at zero select deflate,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);

        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            raw[y * (stride + 1)] = 0;
            Array.Copy(rgba, y * stride, raw, (y * (stride + 1)) + 1, stride);
        }

        using var z = new MemoryStream();
        z.WriteByte(0x78);
        z.WriteByte(0x01);
        // A stored block has a 16-bit length, hence at most 65535 bytes. A 256 by 256 image gives
        // 1025 * 256 = 262400 bytes: four full blocks and a last one of 260. With no rows the loop
        // still writes one empty final block, and the break then ends it.
        for (var offset = 0; offset < raw.Length || raw.Length == 0; offset += 65535)
        {
            var n = Math.Min(65535, raw.Length - offset);
            z.WriteByte(offset + n >= raw.Length ? (byte)1 : (byte)0);
            z.WriteByte((byte)(n & 0xFF));
            z.WriteByte((byte)(n >> 8));
            // The length is followed by its complement, low byte first: 260 is 04 01, then FB FE.
            z.WriteByte((byte)(~n & 0xFF));
            z.WriteByte((byte)((~n >> 8) & 0xFF));
            z.Write(raw, offset, n);
            if (raw.Length == 0)
            {
                break;
            }
        }

        var adler = Adler32(raw);
        var tail = new byte[4];
        BigEndian(tail, 0, adler);
        z.Write(tail);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        foreach (var d in data)
        {
            // Reducing at each step keeps both sums below 65536, so they fit side by side in the
            // 32-bit result.
            a = (a + d) % 65521;
            b = (b + a) % 65521;
        }

        return (b << 16) | a;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length, so an empty IEND still gets one.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        var c = new byte[4];
        BigEndian(c, 0, crc ^ 0xFFFFFFFFu);
        s.Write(c);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Shifts right because the CRC is bit-reflected; 128 reaches 1 after seven shifts,
                // so its entry is 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
