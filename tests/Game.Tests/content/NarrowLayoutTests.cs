/*
 * Drives the real game build in a 320 by 568 window and, for contrast, a 540 by 960 one, checking
 * how upgrade cards and achievements are laid out and reached by click, key and gamepad. Each test
 * starts its own Harness, steps past the splash, taps the start panel and waits before reading
 * anything. Positions come from RectOf, and the checks compare screen rectangles in which Y grows
 * upward. State carries through a test: the cards bought decide which buttons appear, and each
 * page turn starts from the page left by the last.
 */
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>The narrow layout of a window 320 pixels wide played by keys and by a gamepad.</summary>
public class NarrowLayoutTests
{
    /// <summary>
    /// Throws when no object has that name or when its transform is not a RectTransform, so a
    /// missing control ends the test here rather than giving an empty rectangle.
    /// </summary>
    private static Rect RectOf(string name) => ((RectTransform)SceneObject.Find(name)!.Transform).ScreenRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: with outer.X at 10, an inner.X of 9.6
    /// still counts as held, and 9.4 does not.
    /// </summary>
    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void TheKeysBuyTheCardsTwoByTwoAndTheRingFollowsTheDpadAcrossThem()
    {
        using var h = new Harness(GameBuild.Create(), width: 320, height: 568);
        // Enough cash is stored before the first step so that both purchases below can go through.
        h.Runtime.Prefs.SetFloat("Cash", 1000f);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        Assert.Equal(LayoutShape.Narrow, SceneObject.Find("HUD")!.GetComponent<OrientationLayout>()!.Shape);

        // Two by two: Foods and Auto Bite on top, Points and the Fight Pass under them.
        Rect foods = RectOf("Foods Button"), auto = RectOf("Auto Bite Button"), points = RectOf("Points Button"), pass = RectOf("Fight Button");
        Assert.True(auto.X > foods.XMax && System.MathF.Abs(auto.Y - foods.Y) < 1f, $"Auto Bite at {auto} isn't right of Foods at {foods}");
        Assert.True(points.YMax < foods.Y && System.MathF.Abs(points.X - foods.X) < 1f, $"Points at {points} isn't under Foods at {foods}");
        // The fourth card needs both checks, right of Points and below Auto Bite, to close the two
        // by two block.
        Assert.True(pass.X > points.XMax && pass.YMax < auto.Y);

        var upgrades = UpgradesManager.instance.upgrades;
        h.Key(KeyCode.Alpha2);
        h.Key(KeyCode.Alpha4);
        // NextUpgrade is 1 after a single purchase, so a key that bought nothing or bought twice
        // would fail here.
        Assert.Equal(1, upgrades[Tracks.AutoBite].NextUpgrade);
        Assert.Equal(1, upgrades[Tracks.FightPass].NextUpgrade);
        h.StepSeconds(0.5f);
        // The pass opens the eat-off's button beside the cards; G starts the eat-off from there.
        Assert.True(RectOf("Start Fight").X > pass.XMax);

        h.Key(KeyCode.PadRightShoulder);
        var focus = SceneObject.FindFirstOfType<PadFocus>()!;
        Assert.Equal("Foods Button", focus.Focused!.SceneObject.Name);
        h.Key(KeyCode.PadDown);
        Assert.Equal("Points Button", focus.Focused!.SceneObject.Name);
        h.Key(KeyCode.PadRight);
        Assert.Equal("Fight Button", focus.Focused!.SceneObject.Name);
        // The ring's rectangle is read only after one more step, whereas the focused control was
        // checked straight after the key.
        h.Step();
        Assert.True(Holds(RectOf("Focus Ring"), RectOf("Fight Button")), $"the ring at {RectOf("Focus Ring")} doesn't go round the card at {RectOf("Fight Button")}");

        h.Key(KeyCode.PadEast);
        h.Key(KeyCode.G);
        h.StepSeconds(0.5f);
        Assert.NotNull(SceneObject.Find("Fighting Screen"));
    }

    [Fact]
    public void TheAchievementsComeAPageAtATimeTurnedByClickKeyAndRing()
    {
        using var h = new Harness(GameBuild.Create(), width: 320, height: 568);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Stats Button");
        h.Step(2);
        var stats = SceneObject.FindFirstOfType<StatsPanel>()!;
        var pageLine = SceneObject.Find("Achievements Page")!.GetComponent<Text>()!;
        // Integer division rounded up, so a part-filled last page counts: 10 achievements at 4 a
        // page give (10 + 3) / 4 = 3, and 8 give 11 / 4 = 2.
        int pages = (Achievements.All.Length + NarrowHud.AchievementsPerPage - 1) / NarrowHud.AchievementsPerPage;
        Assert.Equal(pages, stats.PageCount);
        Assert.Equal($"Page 1 of {pages}", pageLine.Content);

        var seen = new System.Collections.Generic.HashSet<string>();
        // Records the names on the page now showing. HashSet.Add returns false for a name already
        // seen, so call this just once per page; a second call on the same page fails.
        void Look()
        {
            var shown = System.Array.FindAll(stats.rows, r => r.box.ActiveInHierarchy);
            Assert.InRange(shown.Length, 1, NarrowHud.AchievementsPerPage);
            foreach (var r in shown) Assert.True(seen.Add(r.name.Content), $"{r.name.Content} on two pages");
        }
        Look();
        // A click, the key and the ring each turn a page on.
        h.Tap("Next Achievements");
        h.Step();
        // Page counts from zero while the label counts from one. The three turns up to page 3 need
        // at least four pages, because turning past the last one returns to 0.
        Assert.Equal(1, stats.Page);
        Look();
        h.Key(KeyCode.RightArrow);
        h.Step();
        Assert.Equal(2, stats.Page);
        Look();
        var focus = SceneObject.FindFirstOfType<PadFocus>()!;
        // The limit of 12 presses keeps a ring that never reaches the button from looping forever;
        // the assertion after it then reports the failure.
        for (int i = 0; i < 12 && focus.Focused?.SceneObject.Name != "Next Achievements"; i++) h.Key(KeyCode.PadRight);
        Assert.Equal("Next Achievements", focus.Focused?.SceneObject.Name);
        h.Key(KeyCode.PadSouth);
        h.Step();
        Assert.Equal(3, stats.Page);
        Look();
        // Turns through whatever pages remain; with 6 pages it runs twice, from 3 to 5. If the key
        // stopped turning pages, Look would fail on the repeated names and end the loop.
        while (stats.Page < pages - 1)
        {
            h.Key(KeyCode.RightArrow);
            h.Step();
            Look();
        }
        // Together with the duplicate check in Look, an equal count shows that no achievement is
        // left out.
        Assert.Equal(Achievements.All.Length, seen.Count);
        Assert.Equal($"Page {pages} of {pages}", pageLine.Content);

        // They go round, both ways.
        h.Key(KeyCode.RightArrow);
        h.Step();
        Assert.Equal(0, stats.Page);
        h.Key(KeyCode.LeftArrow);
        h.Step();
        Assert.Equal(pages - 1, stats.Page);
    }

    [Fact]
    public void ATallWindowListsEveryAchievementWithoutPages()
    {
        using var h = new Harness(GameBuild.Create(), width: 540, height: 960);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Key(KeyCode.T);
        h.Step(2);
        var stats = SceneObject.FindFirstOfType<StatsPanel>()!;
        Assert.Equal(1, stats.PageCount);
        Assert.All(stats.rows, r => Assert.True(r.box.ActiveInHierarchy));
        // The paging controls may be absent or merely inactive; a missing object counts as hidden.
        Assert.False(SceneObject.Find("Next Achievements")?.ActiveInHierarchy ?? false);
        Assert.False(SceneObject.Find("Achievements Page")?.ActiveInHierarchy ?? false);
    }
}
