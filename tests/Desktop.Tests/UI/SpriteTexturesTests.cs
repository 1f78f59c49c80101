using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.UI;

/// <summary>
/// The window's textures follow the loaded scenes: a picture that no scene holds any longer is
/// freed at the next scene's build, one that comes back is uploaded again, painted anew.
/// </summary>
public class SpriteTexturesTests
{
    private static readonly Color Only = Color.FromHex("#C2185B"), Both = Color.FromHex("#1976D2"), Later = Color.FromHex("#388E3C");

    private static Sprite Panel(Color c) => SpriteFactory.RoundedRect(48, 48, 8, c);

    private static Scene Build(Scene scene, params Color[] pictures)
    {
        WindowRig.AddCamera(Color.Black);
        var canvas = UiBuilder.Canvas("Canvas");
        for (int i = 0; i < pictures.Length; i++)
            UiBuilder.Image("Picture " + i, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(-80 + 160 * i, 0), new Vector2(120, 120), Panel(pictures[i]));
        return scene;
    }

    [Fact]
    public void PicturesNoLoadedSceneHoldsAreFreedAndComeBackWhenShownAgain()
    {
        using var rig = WindowRig.Open(s => Build(s, Only, Both), 320, 240);
        rig.Render(3);
        var textures = rig.Window.Ui.Textures;
        Assert.True(textures.Has(Panel(Only)) && textures.Has(Panel(Both)));
        // Uploaded, a shared picture lets its pixels go.
        Assert.False(Panel(Only).HasPixels);

        for (int round = 0; round < 3; round++)
        {
            rig.Runtime.LoadScene("Other", s => Build(s, Both, Later));
            rig.Render(3);
            Assert.False(textures.Has(Panel(Only)), "a picture of the scene left behind kept its texture");
            Assert.True(textures.Has(Panel(Both)) && textures.Has(Panel(Later)));
            Assert.Equal(2, textures.Count);

            rig.Runtime.LoadScene("First", s => Build(s, Only, Both));
            var frame = rig.Render(3);
            Assert.Equal(2, textures.Count);
            // Painted again for its new texture: the left picture shows its colour.
            var at = SceneObject.Find("Picture 0")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            var p = frame[(int)at.X, rig.Height - 1 - (int)at.Y];
            Assert.True(Near(p, Only, 12), $"round {round}: the picture came back as {p}");
        }
    }
}
