/*
 * Builds a PNG in memory from a texture's RGBA bytes. Encode lays the rows out for PNG, compresses
 * them, then writes the signature and the header, data and end chunks in the order the format
 * requires. Each chunk is framed with its length and a checksum from a table computed once and
 * only read afterwards.
 */
using System.IO.Compression;
using System.Text;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Writes a texture as a PNG file (8-bit RGBA, no filtering, one compressed data chunk). The same
/// picture always gives the same bytes, so a picture kept in the repository can be checked against
/// the code that draws it.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        // Each row takes one extra byte for its filter type, so a 2×2 picture needs (2 * 4 + 1) *
        // 2 = 18 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            raw[row] = 0; // filter: none
            Buffer.BlockCopy(texture.Pixels, y * w * 4, raw, row + 1, w * 4);
        }
        byte[] packed;
        using (var ms = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this must end before
            // the bytes are taken.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            packed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)w);
        BigEndian(header, 4, (uint)h);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // colour type: RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static void Write(Texture texture, string path) => File.WriteAllBytes(path, Encode(texture));

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        BigEndian(c, 0, crc);
        s.Write(c);
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so calls can be chained
    /// over several arrays.
    /// </summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Each entry is its index put through eight bitwise CRC steps: 128 shifts down to 1 in seven,
    /// and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
