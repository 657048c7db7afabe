/*
 * Decodes a PNG file into RGBA bytes and offers the colour measurements that screenshot tests
 * need. Load checks the signature, walks the chunks, inflates the joined image data, undoes the
 * row filters and widens each pixel to four bytes. Unsupported formats end in an
 * InvalidDataException. The constructor is private, so an instance comes from Load with Pixels
 * holding exactly Width * Height * 4 bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Deepwood.Tests.Desktop;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    private PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Pixels = rgba; }

    /// <summary>
    /// The point must lie inside the picture. In one 1280 wide, (2, 1) starts at byte (1280 + 2) *
    /// 4 = 5128.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The mean colour of a square around a point.</summary>
    public (float R, float G, float B) Mean(int cx, int cy, int half)
    {
        float r = 0, g = 0, b = 0; int n = 0;
        // Both ends are included, so the side is 2 * half + 1: a half of 10 averages 21 x 21 = 441
        // pixels. The whole square must fit in the picture.
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var p = At(x, y);
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>Standard deviation of brightness over the whole picture.</summary>
    public double BrightnessDeviation()
    {
        double sum = 0, sq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            // The weights add up to 1, so brightness stays between 0 and 255.
            double l = 0.3 * Pixels[i * 4] + 0.59 * Pixels[i * 4 + 1] + 0.11 * Pixels[i * 4 + 2];
            sum += l; sq += l * l;
        }
        double mean = sum / n;
        // The variance is the mean of the squares minus the square of the mean. On a flat picture
        // rounding can push it just below zero, and Max keeps the root from becoming NaN.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, colourType = -1;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException($"bit depth {body[8]} is not handled");
                colourType = body[9];
                if (colourType != 2 && colourType != 6) throw new InvalidDataException($"colour type {colourType} is not handled");
                if (body[12] != 0) throw new InvalidDataException("interlaced PNGs are not handled");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so 12
            // bytes surround the body. The checksum is passed over.
            pos += 12 + len;
        }
        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row is stored with one filter byte in front: 1280 RGB pixels take 3841 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Filters refer to bytes already decoded, so rows must be undone from the top and each
            // row from the left.
            var cur = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // These are the same channel of the pixel to the left, above, and above left,
                // counted as 0 outside the picture.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {filter}"),
                };
                // The cast keeps the low 8 bits, as the format's modulo 256 sums require: 200 +
                // 100 = 300 becomes 44.
                cur[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
