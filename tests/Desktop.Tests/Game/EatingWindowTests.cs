using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>A few bites in the real window: the eater grows on screen and the labels follow.</summary>
public class EatingWindowTests
{
    /// <summary>The highest row (from the top, below the HUD's top bar) in the middle column where the eater's brown hair shows.</summary>
    private static int TopOfHead(FrameImage f)
    {
        for (int y = 90; y < f.Height; y++)
        {
            var p = f[f.Width / 2, y];
            if (p.R is > 40 and < 140 && p.G is > 25 and < 100 && p.B < 85 && p.R > p.B + 15) return y;
        }
        return f.Height;
    }

    /// <summary>
    /// The diner at 540x960 with every food owned and the largest on the plate, so that a few bites
    /// show, and no first-run hint over the eater's head.
    /// </summary>
    private static WindowRig OpenWithTheLargestFood()
    {
        var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 540, 960);
        rig.Runtime.Prefs.SetInt("Food_CurrentUpgrade", Foods.Count);
        rig.Runtime.Prefs.SetInt("CurrentEatable", Foods.Count - 1);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        return rig;
    }

    [Fact]
    public void BitesGrowTheEaterOnScreenAndChangeItsLabels()
    {
        using var rig = OpenWithTheLargestFood();
        rig.Render(3);
        rig.Click(270, 480);
        rig.Render(70);
        var before = rig.Render(1);
        string weightBefore = SceneObject.Find("Fat Text")!.GetComponent<Text>()!.Content;

        for (int i = 0; i < 4; i++)
        {
            rig.Click(270, 560);
            rig.Render(40);
        }
        var after = rig.Render(1);

        Assert.Equal("40.00 KGS", weightBefore);
        Assert.Equal("42.00 KGS", SceneObject.Find("Fat Text")!.GetComponent<Text>()!.Content);
        Assert.Equal("100", SceneObject.Find("Points Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(3f, SceneObject.Find("Player")!.Transform.LocalScale.Y, 2);
        int headBefore = TopOfHead(before), headAfter = TopOfHead(after);
        // The room and the camera grow with the eater by most of its growth, so it outgrows them only a little.
        Assert.True(headAfter < headBefore - 3, $"the head rose from row {headBefore} only to {headAfter}");
    }

    /// <summary>
    /// After bites that grow the eater and the world with it, the food comes back onto the grown
    /// plate: the rind's green fills the place where the plate holds the food, not the plate's white.
    /// </summary>
    [Fact]
    public void TheFoodComesBackOntoTheGrownPlate()
    {
        using var rig = OpenWithTheLargestFood();
        rig.Render(3);
        var plate = SceneObject.Find("Foods On Plate")!.Transform;
        var food = plate.GetChild(Foods.Count - 1);
        var rest = food.LocalPosition;
        rig.Click(270, 480);
        rig.Render(70);
        for (int i = 0; i < 4; i++)
        {
            rig.Click(270, 560);
            rig.Render(70);
        }
        var frame = rig.Render(1);
        rig.KeepShot("food-on-grown-plate.png");

        Assert.Equal(3f, SceneObject.Find("Player")!.Transform.LocalScale.Y, 2);
        // The middle of the melon, half its height above its resting point on the plate.
        var centre = plate.TransformPoint(rest + new System.Numerics.Vector3(0, 0.28f, 0));
        var p = Camera.Main!.WorldToScreenPoint(centre);
        int x = (int)p.X, y = frame.Height - (int)p.Y;
        int green = 0;
        for (int dy = -8; dy <= 8; dy++)
            for (int dx = -8; dx <= 8; dx++)
            {
                var c = frame[x + dx, y + dy];
                if (c.G > c.R + 30 && c.G > c.B + 20) green++;
            }
        Assert.True(green > 250, $"only {green} of 289 pixels around ({x}, {y}) show the melon's rind");
    }

    /// <summary>
    /// A later level, after a sale: the best line stands above the eater's head, and its label gives
    /// the best weight reached, not just "BEST".
    /// </summary>
    [Fact]
    public void OnALaterLevelTheBestLineComesWithItsWeight()
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Picnic), 540, 960);
        rig.Runtime.Prefs.SetFloat("BestFatAmount", 1.5f);
        rig.Runtime.Prefs.SetFloat("BestHeight", 3.2f);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Render(3);
        rig.Click(270, 480);
        rig.Render(70);
        rig.KeepShot("best-line-later-level.png");
        Assert.Equal("41.50 KGS", SceneObject.Find("Best Fat Text")!.GetComponent<Text>()!.Content);
        Assert.Equal("40.00 KGS", SceneObject.Find("Fat Text")!.GetComponent<Text>()!.Content);
    }
    /// <summary>
    /// The longest food name, in the food card and in its cell of the picker: its letters keep clear
    /// of the card's edges, as the shorter names do.
    /// </summary>
    [Fact]
    public void TheLongestFoodNameKeepsClearOfItsCardsEdges()
    {
        using var rig = OpenWithTheLargestFood();
        rig.Render(3);
        rig.Click(270, 480);
        var frame = rig.Render(30);
        rig.KeepShot("food-card-watermelon.png");
        var problems = new System.Collections.Generic.List<string>();
        Clearance(frame, "Food Panel", "Food Name", problems);

        var picker = SceneObject.Find("Picker Button")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        rig.Click(picker.X, picker.Y);
        frame = rig.Render(30);
        rig.KeepShot("picker-watermelon.png");
        var cells = SceneObject.FindAllOfType<Food_Selection.FoodSelectionButton>();
        var cell = cells.Find(c => c.foodName.Content == "Watermelon")!;
        Clearance(frame, cell.SceneObject, cell.foodName, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Clearance(FrameImage frame, string card, string label, System.Collections.Generic.List<string> problems) =>
        Clearance(frame, SceneObject.Find(card)!, SceneObject.Find(label)!.GetComponent<Text>()!, problems);

    // The dark letters of the label, on its rows, stay at least 7 pixels inside the card's left and right edges.
    private static void Clearance(FrameImage frame, SceneObject card, Text label, System.Collections.Generic.List<string> problems)
    {
        var c = card.GetComponent<RectTransform>()!.ScreenRect;
        var l = label.RectTransform!.ScreenRect;
        int left = int.MaxValue, right = int.MinValue;
        for (int y = frame.Height - (int)l.YMax; y < frame.Height - (int)l.Y; y++)
            for (int x = (int)c.X; x < (int)c.XMax; x++)
            {
                var p = frame[x, y];
                if (p.R < 90 && p.G < 80 && p.B < 110)
                {
                    left = System.Math.Min(left, x);
                    right = System.Math.Max(right, x);
                }
            }
        if (left == int.MaxValue) problems.Add($"no letters of '{label.Content}' in {card.Name}");
        else if (left < c.X + 7 || right > c.XMax - 7)
            problems.Add($"'{label.Content}' runs from x {left} to {right} in {card.Name}, which spans {c.X:F0} to {c.XMax:F0}");
    }
}
