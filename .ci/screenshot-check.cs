// Says whether a screenshot is a picture: a PNG that decodes, with more than a few colours and
// some spread of brightness (a window that drew nothing is one flat colour).
// usage: dotnet run .ci/screenshot-check.cs -- FILE      exits 0 when it is, 1 when it is not
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1) { Console.Error.WriteLine("usage: screenshot-check FILE"); return 2; }
string path = args[0];
if (!File.Exists(path)) { Console.WriteLine($"{path}: missing"); return 1; }
byte[] data = File.ReadAllBytes(path);
byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) { Console.WriteLine($"{path}: not a PNG"); return 1; }
int width = 0, height = 0, channels = 0;
using var idat = new MemoryStream();
// Each chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte checksum, so the
// step to the next is 12 + len. The checksum is not compared.
for (int pos = 8; pos + 8 <= data.Length;)
{
    int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
    string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
    var body = data.AsSpan(pos + 8, len);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(body);
        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        // Colour type 2 is RGB and 6 is RGBA; 0 marks the rest, refused below along with depths
        // other than 8 bits and interlaced files.
        channels = body[9] switch { 2 => 3, 6 => 4, _ => 0 };
        if (body[8] != 8 || channels == 0 || body[12] != 0) { Console.WriteLine($"{path}: a PNG kind this check does not read"); return 1; }
    }
    else if (type == "IDAT") idat.Write(body);
    else if (type == "IEND") break;
    pos += 12 + len;
}
int stride = width * channels;
// Every row starts with one filter byte, hence stride + 1.
var raw = new byte[(stride + 1) * height];
idat.Position = 0;
using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
var px = new byte[stride * height];
for (int y = 0; y < height; y++)
{
    int f = raw[y * (stride + 1)];
    for (int x = 0; x < stride; x++)
    {
        int v = raw[y * (stride + 1) + 1 + x];
        // Left, above and above-left bytes, already decoded; outside the image they count as 0.
        int a = x >= channels ? px[y * stride + x - channels] : 0;
        int b = y > 0 ? px[(y - 1) * stride + x] : 0;
        int c = x >= channels && y > 0 ? px[(y - 1) * stride + x - channels] : 0;
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Filter 4 picks the neighbour nearest to a + b - c: with a=10, b=20, c=12, p is 18, the
        // distances are 8, 2 and 6, and b wins.
        int predictor = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
        // The cast wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
        px[y * stride + x] = (byte)(v + predictor);
    }
}
var colours = new HashSet<int>();
double sum = 0, sq = 0;
for (int i = 0; i < width * height; i++)
{
    int r = px[i * channels], g = px[i * channels + 1], bl = px[i * channels + 2];
    if (colours.Count < 100000) colours.Add(r << 16 | g << 8 | bl);
    double l = 0.3 * r + 0.59 * g + 0.11 * bl;
    sum += l; sq += l * l;
}
// Standard deviation from the mean of squares; Max stops rounding from putting a negative under
// the root. Half the pixels at 0 and half at 8 give exactly 4.
double n = (double)width * height, mean = sum / n, spread = Math.Sqrt(Math.Max(0, sq / n - mean * mean));
bool picture = width >= 64 && height >= 64 && colours.Count >= 32 && spread >= 4;
Console.WriteLine($"{path}: {width}x{height}, {colours.Count} colours, brightness {mean:F0} ± {spread:F1}: {(picture ? "a picture" : "blank")}");
return picture ? 0 : 1;
