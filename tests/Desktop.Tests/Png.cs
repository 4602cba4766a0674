/*
 * Decodes a PNG file into a flat RGBA array and offers two measures of how varied the picture is.
 * Read walks the chunks, joins and inflates the image data, then undoes the row filters, with
 * Paeth as the predictor for filter 4. DistinctColours and LuminanceDeviation work on the finished
 * pixels and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ShelfLife.Desktop.Tests;

/// <summary>A minimal PNG reader (8-bit greyscale, RGB or RGBA, not interlaced) for checking captures.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, top row first.</summary>
    public byte[] Rgba { get; private init; } = [];

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0, bitDepth = 0, interlace = 0;
        // The IDAT chunks are slices of one zlib stream, so their bodies are joined before
        // anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                h = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitDepth = body[8]; colorType = body[9]; interlace = body[12];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes around a body are its length, type and checksum, four each; the
            // checksum is skipped unread.
            pos += 12 + len;
        }
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, interlace {interlace})");
        // Greyscale with alpha (4) is read too; palette images (3) end in the exception.
        int channels = colorType switch { 0 => 1, 2 => 3, 6 => 4, 4 => 2, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * channels;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one filter byte. At 10 RGB pixels the stride is 30, so row 2
            // starts at byte 62.
            int row = y * (stride + 1);
            byte filter = src[row];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are a to the left, b above and c above left, one whole pixel
                // away; outside the image they count as 0, which is why prev starts zeroed.
                int a = x >= channels ? cur[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                int v = src[row + 1 + x];
                // The cast keeps the sum modulo 256 as the format needs: 200 + 100 becomes 44.
                cur[x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4, s = x * channels;
                switch (channels)
                {
                    case 1: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = 255; break;
                    case 2: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = cur[s + 1]; break;
                    case 3: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = 255; break;
                    default: Array.Copy(cur, s, rgba, o, 4); break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = w, Height = h, Rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Distinct colours after dropping the low 3 bits of each channel.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Five bits per channel make a 15-bit key, so channel values 8 to 15 count as the same
        // shade.
        for (int i = 0; i < Rgba.Length; i += 4) set.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | (Rgba[i + 2] >> 3));
        return set.Count;
    }

    /// <summary>Standard deviation of the luminance (0..255).</summary>
    public double LuminanceDeviation()
    {
        double sum = 0, sq = 0; int n = Width * Height;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            double l = 0.2126 * Rgba[i] + 0.7152 * Rgba[i + 1] + 0.0722 * Rgba[i + 2];
            sum += l; sq += l * l;
        }
        double mean = sum / n;
        // Rounding can push the variance of a flat picture slightly below zero, and the clamp
        // keeps the root from becoming NaN.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }
}
