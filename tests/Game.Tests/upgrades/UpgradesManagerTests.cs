/*
 * Checks how the upgrade manager sets, resets and redraws its tracks, and what a purchase leaves
 * on the clicked button. A test takes its fixture from UpgradeTrackTests.Tracks(), runs it in a
 * Harness and steps the frames by hand, so the timing is exact. It then changes NextUpgrade or
 * clicks at an upgrade's position, and reads the result from the button labels, the recorded notes
 * and the burst objects under the button.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Upgrades;

public class UpgradesManagerTests
{
    /// <summary>
    /// Searches direct children by name and includes switched-off ones, so the count still holds
    /// after the particles end. The list is a snapshot: copies made by a later purchase need a new
    /// call.
    /// </summary>
    private static List<SceneObject> BurstCopies(UpgradeButton b) =>
        Enumerable.Range(0, b.Transform.ChildCount).Select(i => b.Transform.GetChild(i).SceneObject)
            .Where(o => o.Name == "Burst").ToList();

    [Fact]
    public void FirstOwnedTracksStartAtLevelOneAndAResetHoldsUntilTheNextLoad()
    {
        var f = UpgradeTrackTests.Tracks();
        using var h = new Harness(f.BuildList(1));
        h.Step(2);
        Assert.Equal(new[] { 0, 1, 0 }, f.Upgrades.upgrades.Select(u => u.NextUpgrade));
        // Raises a track that starts at 0, so the reset has more to clear than Food's starting
        // level.
        f.Upgrades.upgrades[0].NextUpgrade = 2;

        f.Upgrades.ResetAllUpdates();
        Assert.Equal(new[] { 0, 0, 0 }, f.Upgrades.upgrades.Select(u => u.NextUpgrade));
        // Nothing is redrawn until the next refresh.
        Assert.Equal("Food 50", f.Buttons[1].nameText.Content);
        f.Upgrades.UpdateAllButtons();
        // A refresh draws level 0 as it finds it and does not lift Food back to 1; the scene load
        // below does that.
        Assert.Equal(0, f.Upgrades.upgrades[1].NextUpgrade);
        Assert.Equal("Food 5", f.Buttons[1].nameText.Content);

        SceneLoader.LoadScene(1);
        h.Step();
        Assert.Equal(new[] { 0, 1, 0 }, f.Upgrades.upgrades.Select(u => u.NextUpgrade));
        Assert.Equal("Food 50", f.Buttons[1].nameText.Content);
    }

    [Fact]
    public void RefreshingDrawsEachTrackInItsOwnStateInArrayOrder()
    {
        var f = UpgradeTrackTests.Tracks();
        using var h = f.Start();
        h.Step();
        f.Upgrades.upgrades[2].NextUpgrade = 1;
        f.Upgrades.upgrades[0].NextUpgrade = 2;
        // Leaves only this refresh's notes for the order check. The levels were set for index 2
        // before index 0, so the expected order cannot come from the order of the changes.
        f.Recorder.Notes.Clear();

        f.Upgrades.UpdateAllButtons();

        Assert.Equal(new[] { "drawn Bite", "drawn Food", "drawn Points" }, f.Recorder.Notes);
        Assert.Equal(("60", "Bite 60"), (f.Buttons[0].priceText.Content, f.Buttons[0].nameText.Content));
        Assert.Equal("Food 50", f.Buttons[1].nameText.Content);
        Assert.Equal(("Max", false), (f.Buttons[2].nameText.Content, f.Buttons[2].cashSection.ActiveSelf));
        // The track that reads "Max" still gets true from PurchaseCheck, so true does not mean a
        // level is left to buy.
        Assert.True(f.Upgrades.PurchaseCheck(f.Upgrades.upgrades[2]));
    }

    [Fact]
    public void APurchaseBurstsTenParticlesThatRiseAndSwitchOff()
    {
        var f = UpgradeTrackTests.Tracks();
        using var h = f.Start();
        h.Step();

        h.Click(LevelFixture.UpgradeAt(0).X, LevelFixture.UpgradeAt(0).Y);

        var copies = BurstCopies(f.Buttons[0]);
        Assert.Equal(10, copies.Count);
        foreach (var c in copies)
        {
            Assert.True(c.ActiveSelf);
            var p = c.Transform.LocalPosition;
            // The rise has already begun in the click's frame, so the bound is the disc's radius
            // plus the whole rise; the start point itself is checked further down.
            Assert.True(new Vector2(p.X, p.Y).Length() <= f.BurstRadius + 1e-3f + f.BurstRise, $"{p}");
            Assert.Equal(0f, p.Z);
            float s = c.Transform.LocalScale.X;
            Assert.InRange(s, 0.5f, 1f);
            Assert.Equal(new Vector3(s), c.Transform.LocalScale);
            Assert.InRange(c.GetComponent<Image>()!.Color.A, 0.5f, 1f);
        }
        Assert.False(f.Burst.ActiveSelf);

        // The click's frame was the first of the rise: sample at 0.1 s and 0.4 s of it.
        h.Step(5);
        // The click's frame and 5 more make 6 frames of 1/60 s, or 0.1 s; the next 18 make 24, or
        // 0.4 s.
        var early = copies.Select(c => c.Transform.LocalPosition.Y).ToList();
        h.Step(18);
        var late = copies.Select(c => c.Transform.LocalPosition.Y).ToList();
        h.StepSeconds(0.65f);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        // Finished copies stay under the button, which is why the second purchase ends at 20 and
        // not 10.
        Assert.Equal(10, BurstCopies(f.Buttons[0]).Count);
        // Each rose by the offset from where it started, which was inside the disc.
        for (int i = 0; i < copies.Count; i++)
        {
            var end = copies[i].Transform.LocalPosition;
            // The rise is along Y alone, so taking it off the end height gives back the start
            // point.
            var start = new Vector2(end.X, end.Y - f.BurstRise);
            Assert.True(start.Length() <= f.BurstRadius + 1e-3f, $"{start}");
            // Linear: four times the time, four times the rise, whatever the particle's duration.
            Assert.Equal(4f, (late[i] - start.Y) / (early[i] - start.Y), 2);
        }

        // A second purchase adds ten more.
        f.Ui.PlayerCash = 25f;
        h.Click(LevelFixture.UpgradeAt(0).X, LevelFixture.UpgradeAt(0).Y);
        Assert.Equal(20, BurstCopies(f.Buttons[0]).Count);
    }

    [Fact]
    public void WithoutABurstTemplateAPurchaseStillCompletes()
    {
        var f = UpgradeTrackTests.Tracks();
        // Has to come before Start, so that the scene is built without the template.
        f.WithBurst = false;
        using var h = f.Start();
        h.Step();
        int children = f.Buttons[0].Transform.ChildCount;

        h.Click(LevelFixture.UpgradeAt(0).X, LevelFixture.UpgradeAt(0).Y);

        Assert.Equal(1, f.Upgrades.upgrades[0].NextUpgrade);
        Assert.Equal("bought Bite", f.Recorder.Notes[^1]);
        Assert.Equal(children, f.Buttons[0].Transform.ChildCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
