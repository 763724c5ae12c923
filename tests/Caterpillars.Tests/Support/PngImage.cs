/*
 * Decodes a PNG file into one row-major array of four bytes per pixel, so tests can read single
 * pixels or patch averages. Load walks the chunks, gathers the compressed data, inflates it as one
 * stream and undoes each row's filter through Unfilter and Paeth. It then widens RGB to RGBA, and
 * the private constructor receives the finished array. Checksums are read past without being
 * compared.
 */
using System.IO.Compression;

namespace Caterpillars.Tests.Support;

/// <summary>Reads the 8-bit RGB and RGBA PNG files the game's screenshots are, enough to look at their pixels.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The mean colour of a square patch around (x, y), clipped to the picture.</summary>
    public (float R, float G, float B) Mean(int cx, int cy, int radius)
    {
        // Clipping shrinks n near an edge, so a corner pixel with radius 2 averages 9 pixels, not
        // 25. A patch wholly outside the picture has n = 0 and yields NaN.
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(Height - 1, cy + radius); y++)
        {
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(Width - 1, cx + radius); x++)
            {
                var p = At(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    public static PngImage Load(string path)
    {
        using var fs = File.OpenRead(path);
        using var br = new BinaryReader(fs);
        var signature = br.ReadBytes(8);
        if (signature.Length != 8 || signature[1] != 'P' || signature[2] != 'N' || signature[3] != 'G')
            throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // The compressed stream may be split over several IDAT chunks at arbitrary points, so the
        // pieces are joined in file order before inflating.
        using var idat = new MemoryStream();
        while (fs.Position < fs.Length)
        {
            int length = ReadInt(br);
            string type = new(br.ReadChars(4));
            var data = br.ReadBytes(length);
            br.ReadInt32(); // crc
            switch (type)
            {
                case "IHDR":
                    width = BigEndian(data, 0);
                    height = BigEndian(data, 4);
                    if (data[8] != 8 || data[12] != 0)
                        throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read");
                    colorType = data[9];
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moving to the end of the file stops the loop, so bytes after the end chunk
                    // are ignored.
                    fs.Position = fs.Length;
                    break;
            }
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"{path}: colour type {colorType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var rgba = new byte[width * height * 4];
        // The first row has no row above it and is filtered against zeros, which a new array
        // supplies.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte: with 540 RGB pixels the stride is 1620, so
            // row 2 starts at 3242.
            int offset = y * (stride + 1);
            byte filter = bytes[offset];
            Array.Copy(bytes, offset + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int s = x * channels;
                int d = (y * width + x) * 4;
                rgba[d] = line[s];
                rgba[d + 1] = line[s + 1];
                rgba[d + 2] = line[s + 2];
                rgba[d + 3] = channels == 4 ? line[s + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Restores one row in place. It must run left to right, because a is read from bytes already
    /// restored; prev must hold the restored row above. Here bpp counts bytes, not bits, per pixel.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int v = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 becomes 44.
            line[i] = (byte)(line[i] + v);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int ReadInt(BinaryReader br) => BigEndian(br.ReadBytes(4), 0);

    /// <summary>
    /// PNG stores integers high byte first, unlike BinaryReader.ReadInt32: bytes 0, 0, 2, 28 give
    /// 540.
    /// </summary>
    private static int BigEndian(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];
}
