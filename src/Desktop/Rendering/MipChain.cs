namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// A full mip chain of an 8-bit image (1 to 4 channels), each level a 2×2 box filter of the one above (as the driver would make it),
/// down to 1×1, all levels one after another in one array as the texture upload expects them.
/// </summary>
internal static class MipChain
{
    public static int Levels(int width, int height)
    {
        int n = 1;
        for (int m = Math.Max(width, height); m > 1; m >>= 1) n++;
        return n;
    }

    public static byte[] Build(byte[] pixels, int width, int height, int channels = 4)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1)) total += (long)w * h * channels;
        var data = new byte[total];
        Buffer.BlockCopy(pixels, 0, data, 0, width * height * channels);
        int src = 0, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            int dst = src + sw * sh * channels;
            Down(data, src, sw, sh, dst, dw, dh, channels);
            src = dst; sw = dw; sh = dh;
        }
        return data;
    }

    /// <summary>One level down; an odd last row or column folds into its neighbour's sample.</summary>
    static void Down(byte[] d, int src, int sw, int sh, int dst, int dw, int dh, int n)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            int r0 = src + y0 * sw * n, r1 = src + y1 * sw * n, o = dst + y * dw * n;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1) * n, x1 = Math.Min(x * 2 + 1, sw - 1) * n;
                for (int c = 0; c < n; c++)
                    d[o + x * n + c] = (byte)((d[r0 + x0 + c] + d[r0 + x1 + c] + d[r1 + x0 + c] + d[r1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
