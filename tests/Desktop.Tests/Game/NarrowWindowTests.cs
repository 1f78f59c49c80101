using System;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// A window 320 pixels wide in the real program's drawing: the cards two by two and the food
/// picker take clicks, and their smallest lines (the achievements' among them) are drawn at least
/// 10 px tall, which the tall layout's 8 px did not reach.
/// </summary>
public class NarrowWindowTests
{
    /// <summary>
    /// How many pixel rows inside the label's box carry its ink (darker than the light card): for a line
    /// with ascenders and a descender about the font's size.
    /// </summary>
    private static int InkRows(FrameImage f, Text label)
    {
        var r = label.RectTransform!.ScreenRect;
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(f.Width, (int)r.XMax);
        int top = Math.Max(0, (int)(f.Height - r.YMax)), bottom = Math.Min(f.Height, (int)(f.Height - r.Y));
        int first = -1, last = -1;
        for (int y = top; y < bottom; y++)
        {
            bool ink = false;
            for (int x = x0; x < x1 && !ink; x++)
            {
                var p = f[x, y];
                ink = p.R + p.G + p.B < 560;
            }
            if (!ink) continue;
            if (first < 0) first = y;
            last = y;
        }
        return first < 0 ? 0 : last - first + 1;
    }

    private static Text LabelUnder(Transform parent, string name) => parent.Find(name)!.SceneObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(320, 568)]
    [InlineData(320, 980)]
    public void TheCardsAndThePickerTakeClicksAndShowReadableText(int w, int h)
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), w, h);
        rig.Runtime.Prefs.SetFloat("Cash", 500f);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Render(3);
        rig.Click("Start Panel");
        rig.Render(70);
        var hud = SceneObject.Find("HUD")!.GetComponent<OrientationLayout>()!;
        Assert.Equal(LayoutShape.Narrow, hud.Shape);

        // The play area sits above the middle, over the cards: the lens follows it, and the face shows there.
        var shown = rig.Render(1);
        var head = Camera.Main!.WorldToScreenPoint(SceneObject.FindFirstOfType<EatingCharacter>()!.headPosition.Position);
        var room = ((RectTransform)SceneObject.Find("Free Play Area")!.Transform).ScreenRect;
        Assert.True(room.Contains(new System.Numerics.Vector2(head.X, head.Y)), $"the head at {head} is out of the play area {room}");
        var skin = Color.FromHex("#FFCCBC");
        int skinPixels = 0;
        var face = Pixels.ToPixelIndex(head, h);
        for (int y = (int)face.Y; y < Math.Min(h, (int)(face.Y + room.Height * 0.25f)); y++)
            for (int x = Math.Max(0, (int)face.X - 40); x < Math.Min(w, (int)face.X + 40); x++)
                if (Pixels.Near(shown[x, y], skin, 70)) skinPixels++;
        Assert.True(skinPixels > 100, $"only {skinPixels} skin-coloured pixels under the head at {face}");

        // The first card buys the donut; its caption is drawn readably.
        var foodCard = SceneObject.Find("Foods Button")!.Transform;
        var frame = rig.Render(1);
        var caption = LabelUnder(foodCard, "Caption");
        Assert.Equal("points a bite", caption.Content);
        int captionRows = InkRows(frame, caption);
        Assert.True(captionRows >= 10, $"the caption's ink spans {captionRows} rows");
        rig.Click("Foods Button");
        rig.Render(30);
        Assert.Equal(450f, rig.Runtime.Prefs.GetFloat("Cash", 0f), 1);
        Assert.Equal(2, rig.Runtime.Prefs.GetInt("Food_CurrentUpgrade", 0));
        rig.KeepShot($"narrow-cards-{w}x{h}.png");

        // The picker: the donut and the apple both owned, the apple picked back by a click on its cell.
        rig.Click("Picker Button");
        frame = rig.Render(30);
        rig.KeepShot($"narrow-picker-{w}x{h}.png");
        var picker = SceneObject.Find("Food Picker")!;
        var card = (RectTransform)SceneObject.Find("Picker Card")!.Transform;
        var cardRect = card.ScreenRect;
        Assert.True(cardRect.X >= 0 && cardRect.XMax <= w && cardRect.Y >= 0 && cardRect.YMax <= h, $"the picker card at {cardRect} leaves the window");
        var cells = SceneObject.FindFirstOfType<Food_Selection.FoodSelection>()!.foodSelectionButtons;
        foreach (var cell in new[] { cells[0].Transform, cells[1].Transform })
        {
            var no = LabelUnder(cell, "No");
            int rows = InkRows(frame, no);
            // Neither "No." nor "Donut" reaches below the line: a capital's height, about 0.73 of the
            // font's size (7 and 8 rows at 10 and 11 px; the tall layout drew 5 and 6).
            Assert.True(rows >= 7, $"'No.' in a cell spans {rows} rows");
            int nameRows = InkRows(frame, LabelUnder(cell, "Name"));
            Assert.True(nameRows >= 8, $"a food's name spans {nameRows} rows");
        }
        var at = ((RectTransform)cells[0].Transform).ScreenRect.Center;
        rig.Click(at.X, at.Y);
        rig.Render(10);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt("CurrentEatable", -1));
        rig.Click("Picker Close");
        rig.Render(20);
        Assert.False(picker.ActiveSelf, "the picker stayed open");
    }

    [Fact]
    public void TheAchievementsTurnPageByClickAndTheirLinesAreDrawnReadably()
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 320, 568);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Render(3);
        rig.Click("Start Panel");
        rig.Render(70);
        rig.Click("Stats Button");
        rig.Render(5);
        var stats = SceneObject.FindFirstOfType<StatsPanel>()!;
        Assert.True(stats.IsOpen);
        rig.Click("Next Achievements");
        var frame = rig.Render(5);
        rig.KeepShot("narrow-achievements-320x568.png");
        Assert.Equal(1, stats.Page);
        Assert.Equal("Page 2 of 5", SceneObject.Find("Achievements Page")!.GetComponent<Text>()!.Content);
        var card = ((RectTransform)SceneObject.Find("Stats Card")!.Transform).ScreenRect;
        Assert.True(card.X >= 0 && card.XMax <= 320 && card.Y >= 0 && card.YMax <= 568, $"the card at {card} leaves the window");
        int shown = 0;
        foreach (var row in stats.rows)
        {
            if (!row.box.ActiveInHierarchy) continue;
            shown++;
            // At least a capital's height at 10 px (7 rows); the two columns drew 6 px, 4 or 5 rows.
            int rows = InkRows(frame, row.description);
            Assert.True(rows >= 7, $"'{row.description.Content}' spans {rows} rows");
            int nameRows = InkRows(frame, row.name);
            Assert.True(nameRows >= 8, $"'{row.name.Content}' spans {nameRows} rows");
        }
        Assert.Equal(NarrowHud.AchievementsPerPage, shown);
    }
}
