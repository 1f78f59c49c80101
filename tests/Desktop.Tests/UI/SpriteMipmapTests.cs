using Xunit;

namespace Chowdown.Desktop.Tests.UI;

public class SpriteMipmapTests
{
    [Fact]
    public void EachLevelHalvesTheSizeDownToOnePixelAndAveragesTheOneBelow()
    {
        // 5 by 2: the levels are 5x2, 2x1 and 1x1; the odd column is dropped as GL drops it.
        byte[] pixels = new byte[5 * 2 * 4];
        for (int i = 0; i < 10; i++)
        {
            pixels[i * 4] = (byte)(i * 20);   // red: 0, 20 ... 180 along the rows
            pixels[i * 4 + 3] = 255;
        }
        byte[] chain = SpriteTextures.MipChain(pixels, 5, 2, out int levels);

        Assert.Equal(3, levels);
        Assert.Equal((10 + 2 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..40]);
        // The first 2x2 block holds 0, 20, 100, 120; the second 40, 60, 140, 160.
        Assert.Equal(new byte[] { 60, 0, 0, 255, 100, 0, 0, 255 }, chain[40..48]);
        Assert.Equal(new byte[] { 80, 0, 0, 255 }, chain[48..52]);

        Assert.Equal(1, levels = Levels(1, 1));
        Assert.Equal(9, Levels(256, 3));
    }

    private static int Levels(int w, int h)
    {
        SpriteTextures.MipChain(new byte[w * h * 4], w, h, out int levels);
        return levels;
    }
}
