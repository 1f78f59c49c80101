/*
 * Draws canvases in a real window and reads pixels back to see that layout, fills, text, textures
 * and sorting come out right. Gallery builds one scene with many kinds of element, shared by the
 * drawing test and the resize test; the other two build small scenes at constant pixel size, where
 * positions can be worked out by hand. Each test renders some frames first, then samples the last
 * one at known points. Screen points count from the bottom left and frame rows from the top, which
 * At converts.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.UI;

public class UiDrawingTests
{
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.15f);

    /// <summary>
    /// The tests find the elements again by the names given here, and repeat some colours and fill
    /// amounts in their checks, so a change here may need a matching one there.
    /// </summary>
    private static void Gallery(Scene scene)
    {
        WindowRig.AddCamera(Backdrop);
        var canvas = UiBuilder.Canvas("Canvas");
        var root = canvas.Transform;
        var panel = UiBuilder.Image("Panel", root, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(1000, 600),
            SpriteFactory.RoundedRect(96, 96, 40, Color.FromHex("#FFFFFF"), Color.FromHex("#D8DEE9")));
        var title = UiBuilder.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 120),
            "Chowdown UI", 84f, Color.FromHex("#2E3440"));
        title.Bold = true;
        UiBuilder.Text("Body", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 360),
            "Labels wrap between words inside their rectangle and keep crisp edges at every window size.", 48f, Color.FromHex("#3B4252"));

        Sprite[] icons =
        {
            SpriteFactory.Coin(128), SpriteFactory.Lock(128, Color.FromHex("#5E81AC")), SpriteFactory.QuestionMark(128, Color.FromHex("#BF616A")),
            SpriteFactory.Star(128, Color.FromHex("#EBCB8B")), SpriteFactory.Check(128, Color.FromHex("#A3BE8C")), SpriteFactory.Gear(128, Color.FromHex("#D8DEE9")),
            SpriteFactory.Speaker(128, Color.White), SpriteFactory.Speaker(128, Color.White, muted: true), SpriteFactory.Arrow(128, Color.FromHex("#88C0D0")),
        };
        // Nine icons 110 apart, from -440 to 440 around the centre; at 100 wide they leave gaps of
        // 10.
        for (int i = 0; i < icons.Length; i++)
            UiBuilder.Image("Icon " + i, root, new Vector2(0.5f, 0.5f), new Vector2(-440 + 110 * i, 60), new Vector2(100, 100), icons[i]);

        var bar = UiBuilder.Image("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(-150, -120), new Vector2(600, 60),
            SpriteFactory.RoundedRect(64, 64, 30, Color.FromHex("#EBCB8B")));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
        var ring = UiBuilder.Image("Ring", root, new Vector2(0.5f, 0.5f), new Vector2(330, -120), new Vector2(160, 160),
            SpriteFactory.Ring(128, 24, Color.FromHex("#A3BE8C")));
        // A fill of 0.7 covers 252 degrees of the circle. Starting at the top and going clockwise,
        // that takes in the right side at 90 degrees and leaves out the upper left at 315, the two
        // points the gallery test samples.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;

        var food = SceneObject.CreateTemplate("Food");
        var melon = food.AddComponent<MeshRenderer>();
        melon.Shape = PrimitiveShape.Sphere;
        melon.Color = Color.FromHex("#4CAF50");
        var stalk = SceneObject.CreateTemplate("Stalk");
        stalk.Transform.SetParent(food.Transform, false);
        stalk.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        stalk.Transform.LocalScale = new Vector3(0.1f, 0.25f, 0.1f);
        var sr = stalk.AddComponent<MeshRenderer>();
        sr.Shape = PrimitiveShape.Cylinder;
        sr.Color = Color.FromHex("#795548");
        UiBuilder.Image("Food Picture", root, new Vector2(0.5f, 0f), new Vector2(-250, 330), new Vector2(300, 300), Sprite.FromModel(food, 128, 128))
            .PreserveAspect = true;

        var button = UiBuilder.Button("Button", root, new Vector2(0.5f, 0f), new Vector2(230, 330), new Vector2(420, 150),
            SpriteFactory.RoundedRect(96, 96, 36, Color.FromHex("#88C0D0"), Color.FromHex("#5E81AC")), Color.White, "Tap me", 60f);
        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Bold = true;
        label.OutlineColor = Color.FromHex("#2E3440");
        label.OutlineWidth = 3f;
    }

    private static Image Find(string name) => SceneObject.Find(name)!.GetComponent<Image>()!;

    /// <summary>The frame pixel at a screen point given from the bottom left.</summary>
    private static (byte R, byte G, byte B) At(FrameImage frame, float x, float y) => frame[(int)x, frame.Height - 1 - (int)y];

    [Fact]
    public void GalleryDrawsPanelsLabelsIconsFillsAndAModelPicture()
    {
        using var rig = WindowRig.Open(Gallery, 540, 960);
        var frame = rig.Render(3);
        rig.KeepShot("gallery-540x960.png");

        // The bar is filled to 60%: gold up to there, the backdrop after it.
        var bar = Find("Bar").ScreenRect;
        // 40% of the width lies inside the 60% fill and 80% outside it, both well away from the
        // boundary and the rounded ends.
        Assert.True(Near(At(frame, bar.X + bar.Width * 0.4f, bar.Center.Y), Color.FromHex("#EBCB8B")));
        Assert.True(Near(At(frame, bar.X + bar.Width * 0.8f, bar.Center.Y), Backdrop));

        // The ring sweeps 70% clockwise from the top: its right side is drawn, its upper left is not.
        var ring = Find("Ring").ScreenRect;
        float r = ring.Width * 0.5f - 6f;
        Assert.True(Near(At(frame, ring.Center.X + r, ring.Center.Y), Color.FromHex("#A3BE8C"), 40));
        // 0.7071 is the cosine of 45 degrees, so this point is on the same circle as the one
        // before, halfway between the left and the top.
        Assert.True(Near(At(frame, ring.Center.X - r * 0.7071f, ring.Center.Y + r * 0.7071f), Backdrop));

        // The model picture was rendered into its sprite and drawn: a green melon in the middle.
        var food = Find("Food Picture");
        Assert.False(food.Sprite!.NeedsRender);
        // The melon's own green is (76, 175, 80), a lead of at least 95 over red and blue; asking
        // for more than 40 leaves room for shading.
        var middle = At(frame, food.ScreenRect.Center.X, food.ScreenRect.Center.Y);
        Assert.True(middle.G > middle.R + 40 && middle.G > middle.B + 40, $"the picture's middle is {middle}");

        // The title's dark glyphs are on the light panel.
        var title = SceneObject.Find("Title")!.GetComponent<Text>()!.ScreenRect;
        // Counts dark pixels along the row through the title's middle. The text's red is 46 and
        // the panel's colours have 216 or more, so 100 separates them. At least 20 show that
        // glyphs were drawn; the cap of 60% of the width catches a solid dark block in their
        // place.
        int dark = 0;
        for (float x = title.X; x < title.XMax; x++)
            if (At(frame, x, title.Center.Y).R < 100) dark++;
        Assert.InRange(dark, 20, (int)(title.Width * 0.6f));
    }

    [Fact]
    public void AfterAResizeTheLayoutFollowsTheAnchorsAndLabelsAreBakedAtTheirNewSize()
    {
        XDo.Require();
        using var rig = WindowRig.Open(Gallery, 540, 960);
        rig.Render(2);
        var fonts = rig.Window.Ui.Fonts;
        // Taken after frames have been drawn, so that fonts baked for the first window size are
        // already counted.
        int bakedBefore = fonts.LoadedCount;

        XDo.Run($"windowsize {XDo.Window()} 900 700");
        for (int i = 0; i < 30 && rig.Runtime.ScreenHeight != 700; i++) rig.Render(1);
        Assert.Equal((900, 700), (rig.Runtime.ScreenWidth, rig.Runtime.ScreenHeight));
        var frame = rig.Render(3);
        rig.KeepShot("gallery-900x700.png");

        // The panel hangs from the top centre; the button sits on the bottom edge.
        var panel = Find("Panel").ScreenRect;
        Assert.Equal(450f, panel.Center.X, 1);
        Assert.True(panel.YMax <= 700f && panel.YMax > 680f, $"panel top at {panel.YMax}");
        var button = Find("Button").ScreenRect;
        Assert.True(button.Y > 0f && button.Y < 200f);
        Assert.True(Near(At(frame, panel.Center.X, panel.YMax - 40f), Color.White, 40));
        // The new scale needs fonts of other pixel sizes.
        Assert.True(fonts.LoadedCount > bakedBefore);
    }

    [Fact]
    public void SpriteTexturesAreUploadedOnceAndAgainWhenTheSpriteChanges()
    {
        // Declared outside the scene's builder so the test can repaint the very object the image
        // shows; it is null until the builder has run.
        Sprite sprite = null!;
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Color.Black);
            var canvas = UiBuilder.Canvas("Canvas");
            // One canvas unit is one pixel here, so the 100 by 100 swatch covers 50 to 150 of the
            // 200-pixel window and pixel (100, 100) is inside it.
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            sprite = new Sprite("swatch", 4, 4);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    sprite.SetPixel(x, y, Color.Red);
            sprite.MarkChanged();
            UiBuilder.Image("Swatch", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), sprite);
        }, 200, 200);
        var frame = rig.Render(2);
        Assert.Equal(((byte)255, (byte)0, (byte)0), frame[100, 100]);
        Assert.Equal(1, rig.Window.Ui.Textures.Count);

        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                sprite.SetPixel(x, y, Color.Blue);
        // The next single frame must show the blue: MarkChanged announces the new pixels, and the
        // count staying at 1 shows that the sprite's texture was renewed rather than joined by a
        // second.
        sprite.MarkChanged();
        frame = rig.Render(1);
        Assert.Equal(((byte)0, (byte)0, (byte)255), frame[100, 100]);
        Assert.Equal(1, rig.Window.Ui.Textures.Count);
    }

    [Fact]
    public void CanvasesDrawInSortOrderOverTheScene()
    {
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Color.Black);
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, new Vector3(0f, 0f, 3f));
            // Built first, drawn last.
            var top = UiBuilder.Canvas("Top", sortOrder: 2);
            top.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            UiBuilder.Image("Blue", top.Transform, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(60, 60), null, Color.Blue);
            var below = UiBuilder.Canvas("Below");
            below.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            UiBuilder.Image("Red", below.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), null, Color.Red);
            // Half-transparent green over the red, in the same canvas.
            UiBuilder.Image("Green", below.Transform, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(20, 20), null, Color.Green.WithAlpha(0.5f));
        }, 200, 200);
        var frame = rig.Render(2);
        // Blue spans x 90 to 150 and red 70 to 130, so at 110 they overlap, and seeing blue shows
        // that the higher sort order won although its canvas was built first.
        Assert.Equal(((byte)0, (byte)0, (byte)255), frame[110, 100]);
        // Left of the blue, and at row 80 above the green, which covers rows 90 to 110: pure red.
        Assert.Equal(((byte)255, (byte)0, (byte)0), frame[75, 80]);
        // Green covers x 70 to 90, still left of the blue here. Half green over red gives about
        // 127 in both channels, and the ranges allow some play around it.
        var mixed = frame[80, 100];
        Assert.InRange(mixed.R, 110, 145);
        Assert.InRange(mixed.G, 110, 145);
    }
}
