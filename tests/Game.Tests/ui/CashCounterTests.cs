/*
 * Checks the cash label and the floating gain labels by stepping frames and reading what they
 * show. Setting PlayerCash below a thousand starts a half-second count from the number on the
 * label, so the text changes only as frames pass; from a thousand up, the short form appears at
 * once. Gains rise, fade and shrink, using labels made ready with the level. Tests that need a
 * settled cash label first step 0.6 s, past the opening count to 10.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.UI;

public class CashCounterTests
{
    /// <summary>The counter's label after each frame for the given seconds.</summary>
    private static List<string> Watch(Harness h, Text label, float seconds)
    {
        var seen = new List<string>();
        // Counts on sixty frames a second: 0.5 s gives 30 entries, and index 19 is the twentieth
        // frame, a third of a second in.
        for (int i = 0; i < (int)Math.Ceiling(seconds * 60f); i++)
        {
            h.Step();
            seen.Add(label.Content);
        }
        return seen;
    }

    [Fact]
    public void OnAFirstRunTheCounterCountsFromItsAuthoredNumberToTen()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        var seen = Watch(h, f.CashText, 0.6f);

        Assert.Equal(10f, f.Ui.PlayerCash);
        var counts = seen.Select(int.Parse).ToList();
        Assert.True(counts[0] > 0 && counts[0] < 10, string.Join(" ", seen));
        // Equal to its own sorted copy, so the count never steps back.
        Assert.Equal(counts.OrderBy(c => c), counts);
        // Still counting two thirds of the way through the half second.
        Assert.InRange(counts[19], 1, 9);
        Assert.Equal(10, counts[^1]);
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(0f, "0")]
    [InlineData(437.6f, "438")]
    public void BelowAThousandTheCounterCountsToTheCash(float cash, string shown)
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.StepSeconds(0.6f);

        f.Ui.PlayerCash = cash;
        // Setting the cash only starts the count; the label keeps its old text until a frame
        // passes.
        Assert.Equal("10", f.CashText.Content);
        h.StepSeconds(0.5f);
        Assert.Equal(shown, f.CashText.Content);
        // The stored cash keeps its fraction: 437.6 is saved as it is, while the label rounds it
        // to 438.
        Assert.Equal(cash, Prefs.GetFloat("Cash"));
    }

    [Theory]
    [InlineData("en-US", 1000f, "1.0k")]
    [InlineData("en-US", 1200f, "1.2k")]
    [InlineData("en-US", 25049f, "25.0k")]
    [InlineData("de-DE", 1200f, "1,2k")]
    public void FromAThousandTheCounterShowsThousandsAtOnce(string culture, float cash, string shown) => InCulture(culture, () =>
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.StepSeconds(0.6f);

        f.Ui.PlayerCash = cash;
        // No frame has passed since the assignment, so the setter itself wrote the text. The check
        // 0.6 s later shows that no count replaces it.
        Assert.Equal(shown, f.CashText.Content);
        h.StepSeconds(0.6f);
        Assert.Equal(shown, f.CashText.Content);
    });

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void BackBelowAThousandTheCountStartsFromTheShownThousands(string culture) => InCulture(culture, () =>
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.StepSeconds(0.6f);
        f.Ui.PlayerCash = 1200f;

        // No frame passes between the two assignments, so the count must start from the text the
        // first one just wrote, "1.2k" or "1,2k" by culture.
        f.Ui.PlayerCash = 500f;
        var seen = Watch(h, f.CashText, 0.5f);
        // From 1.2, not from 1200: the first frame of the count is far below 500.
        Assert.InRange(int.Parse(seen[0]), 2, 99);
        Assert.Equal("500", seen[^1]);
    });

    [Fact]
    public void CrossingAThousandDuringACountLeavesTheThousandsShowing()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.StepSeconds(0.6f);
        f.Ui.PlayerCash = 600f;
        h.StepSeconds(0.1f);
        f.Ui.PlayerCash = 800f;
        h.StepSeconds(0.1f);

        // The count to 800 is only 0.1 s old here. Left running, it would write over "1.5k", so
        // the wait below is long enough to reveal that.
        f.Ui.PlayerCash = 1500f;
        h.StepSeconds(0.6f);
        Assert.Equal("1.5k", f.CashText.Content);
    }

    [Fact]
    public void ALabelThatIsNotANumberCountsFromZero()
    {
        var f = new LevelFixture { CashLabel = "cash" };
        using var h = f.Start();
        var seen = Watch(h, f.CashText, 0.5f);
        Assert.InRange(int.Parse(seen[0]), 0, 9);
        Assert.Equal("10", seen[^1]);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Leaves the templates out by reference and searches inactive objects too, so a label is found
    /// whether or not it is switched on.
    /// </summary>
    private static List<Text> Copies(LevelFixture f) =>
        f.Gains.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Where(t => !f.Templates.Contains(t)).ToList();

    // The labels made ready with the level wait shrunk to nothing; the ones shown are those grown.
    private static List<Text> Shown(LevelFixture f) => Copies(f).Where(t => t.Transform.LocalScale != Vector3.Zero).ToList();

    [Fact]
    public void AGainFloatsUpFromAroundTheTemplatesOriginAndFades()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();

        f.Ui.ShowPlusAnim(12.4f, null, 0);
        var label = Assert.Single(Shown(f));
        Assert.Equal("+12", label.Content);
        Assert.Equal("Gain 0", label.Name);
        Assert.True(label.SceneObject.ActiveSelf);
        var start = label.Transform.LocalPosition;
        Assert.InRange(start.X, -200f, 199f);
        Assert.InRange(start.Y, -200f, 199f);
        Assert.Equal((float)Math.Round(start.X), start.X);
        Assert.Equal(0f, start.Z);
        // The template itself is never shown.
        Assert.False(f.Templates[0].SceneObject.ActiveSelf);
        Assert.Equal("+0", f.Templates[0].Content);

        h.StepSeconds(0.3f);
        Assert.Equal(1f, label.Color.A, 3);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        h.StepSeconds(0.7f);
        Assert.Equal(start.Y + 200f, label.Transform.LocalPosition.Y, 2);
        Assert.Equal(start.X, label.Transform.LocalPosition.X);
        h.StepSeconds(0.35f);
        Assert.Equal(0f, label.Color.A, 3);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        // After 1.35 s in all, the label is shrunk and transparent but still active, which is why
        // Shown goes by scale.
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGainOverATransformStartsNearItsPointOnTheScreen()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        var head = new SceneObject("Head");
        head.Transform.Position = new Vector3(1f, 2f, 0f);
        var screen = Camera.Main!.WorldToScreenPoint(head.Transform.Position);

        f.Ui.ShowPlusAnim(3f, head.Transform, 1);
        var label = Assert.Single(Shown(f));
        Assert.Equal("Gain 1", label.Name);
        var start = label.Transform.Position;
        // No frame has passed since the gain was shown, so the difference is the starting offset
        // alone. The extra 0.001 takes up float rounding in the subtraction.
        Assert.InRange(start.X - screen.X, -200f, 199.001f);
        Assert.InRange(start.Y - screen.Y, -200f, 199.001f);
        Assert.Equal(0f, start.Z);
        h.StepSeconds(1f);
        Assert.Equal(start.Y + 200f, label.Transform.Position.Y, 2);
    }

    [Fact]
    public void GainLabelsAreReusedOnceTheyHaveRisen()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        // Both kinds are made with the level, none while gains are shown.
        int made = Copies(f).Count;
        Assert.Equal(2 * UiManager.GainsPrepared, made);

        f.Ui.ShowPlusAnim(1f, null, 0);
        var first = Assert.Single(Shown(f));
        h.StepSeconds(0.5f);
        f.Ui.ShowPlusAnim(2f, null, 0);
        f.Ui.ShowPlusAnim(3f, null, 1);
        // The first label is only 0.5 s into its rise, so both new gains need labels of their own.
        Assert.Equal(3, Shown(f).Count);

        // A gain every 0.2 s keeps five or six in the air: the ready ones go round, the first among them.
        int reused = 0;
        // Three gains for each label prepared of this kind, so the first can come round about
        // three times; two are enough to pass.
        for (int i = 0; i < 3 * UiManager.GainsPrepared; i++)
        {
            h.StepSeconds(0.2f);
            f.Ui.ShowPlusAnim(10f + i, null, 0);
            // Each gain has its own number, so a match means that this very gain went to the first
            // label.
            if (first.Content != "+" + (10 + i)) continue;
            reused++;
            Assert.Equal(Vector3.One, first.Transform.LocalScale);
        }
        // The same count as at the start: the extra gains were served without adding labels.
        Assert.Equal(made, Copies(f).Count);
        Assert.True(reused >= 2, $"the first label was shown again {reused} times");
    }
}
