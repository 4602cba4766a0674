/*
 * Exercises the disk cache for generated textures and sounds through counters inside the maker
 * functions: a count that stays put proves the cache answered without calling its maker.
 * GeneratedCache.Use sets one static folder, so the first test points it at a temporary folder and
 * switches it off again at the end. The second test relies on no folder being set.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class GeneratedCacheTests
{
    [Fact]
    public void ASecondStartReadsWhatTheFirstMadeAndABrokenFileIsMadeAgain()
    {
        var root = Path.Combine(Path.GetTempPath(), "shelflife-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            GeneratedCache.Use(root);
            int painted = 0, synthesised = 0;
            Texture2D Paint()
            {
                painted++;
                // The sides differ, the settings are all given and the painted pixel is off the
                // origin, so swapped sides or a lost setting would show in the comparison below.
                var t = new Texture2D(3, 2) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp, Mipmaps = false };
                t.SetPixel(2, 1, new Color(1, 0.5f, 0, 1));
                return t;
            }
            float[] Synth() { synthesised++; return [0.25f, -1f, 0.5f]; }

            var made = GeneratedCache.Texture("test-tex", Paint, "Made");
            var read = GeneratedCache.Texture("test-tex", Paint, "Made");
            Assert.Equal(1, painted);
            Assert.Equal(made.Pixels, read.Pixels);
            Assert.Equal(("Made", 3, 2, TextureFilter.Point, TextureWrap.Clamp, false), (read.Name, read.Width, read.Height, read.Filter, read.Wrap, read.Mipmaps));
            Assert.Equal(Synth(), GeneratedCache.Samples("test-snd", Synth));
            Assert.Equal([0.25f, -1f, 0.5f], GeneratedCache.Samples("test-snd", Synth));
            Assert.Equal(2, synthesised); // one call above, one the cache made; the second read came from disk

            // A cut file (a start stopped while writing) or one of another key is never read as art.
            foreach (var f in Directory.GetFiles(GeneratedCache.Folder!, "tex-*")) File.WriteAllBytes(f, File.ReadAllBytes(f)[..20]);
            // With 20 bytes left the file no longer reads as a texture, so the maker runs again
            // and the count goes from 1 to 2.
            GeneratedCache.Texture("test-tex", Paint, "Made");
            Assert.Equal(2, painted);
        }
        finally
        {
            GeneratedCache.Use(null);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithoutAFolderNothingIsKept()
    {
        int painted = 0;
        GeneratedCache.Texture("nothing-kept", () => { painted++; return new Texture2D(1, 1); });
        GeneratedCache.Texture("nothing-kept", () => { painted++; return new Texture2D(1, 1); });
        Assert.Equal(2, painted);
    }
}
