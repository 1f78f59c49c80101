using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>
/// Every amount a player reads follows the counters' rule (digits below a thousand, then 1.2k,
/// 3.45M, 6.78B, on to "Dc" and exponents past it): the HUD, the cards, the picker, the statistics,
/// the away card and the gains, walked at a million, a billion and past decillions. The weight
/// labels keep their kilograms with two decimals below a million.
/// </summary>
public class NumbersEverywhereTests
{
    // Four digits or more in a row are an amount written out in full; past the units, exponents only.
    private static readonly Regex LongNumber = new(@"\d{4,}");

    public static TheoryData<float> Amounts => new() { 1e6f, 1.5e9f, 2e35f };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void EveryLabelAndCardShowsLargeAmountsInTheOneShortFormat(float amount)
    {
        using var h = new Harness(GameBuild.Create());
        var prefs = h.Runtime.Prefs;
        prefs.SetFloat("Cash", amount);
        prefs.SetFloat("EatingPoints", amount);
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        h.Step(3);
        // The dearest steps of the tracks that go on past their authored ones.
        foreach (var track in UpgradesManager.instance.upgrades)
        {
            int step = 0;
            while (step < track.GetMaxCount - 1 && track.GetPriceWithIndex(step) < amount) step++;
            prefs.SetInt(track.prefString + "_CurrentUpgrade", step);
        }
        var s = Statistics.Instance;
        (s.Bites, s.KilogramsEaten, s.CoinsEarned, s.BestWeight, s.SecondsPlayed) = ((long)amount, amount, amount, amount, amount);
        (s.EatOffsWon, s.EatOffsLost) = ((int)System.Math.Min(amount, int.MaxValue), (int)System.Math.Min(amount, int.MaxValue));
        UpgradesManager.instance.UpdateAllButtons();
        var problems = new List<string>();

        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        UiManager.instance.ShowPlusAnim(amount, null, 0);
        UiManager.instance.PlayerCash = amount;
        h.StepSeconds(0.6f);
        Walk("eating", problems);

        Tap(h, "Picker Button");
        h.StepSeconds(0.3f);
        Walk("food picker", problems);
        Tap(h, "Picker Close");

        Tap(h, "Stats Button");
        h.Step(2);
        Walk("statistics", problems);
        Tap(h, "Stats Close");

        SceneObject.FindFirstOfType<AwayCard>()!.Show(amount, 8 * 3600);
        h.Step();
        Walk("away card", problems);

        Assert.True(problems.Count == 0, $"{amount:E2}:\n" + string.Join("\n", problems.Distinct()));
    }

    private static void Walk(string moment, List<string> problems)
    {
        foreach (var canvasName in new[] { "HUD", "Settings", "Statistics", "Pause" })
        {
            if (SceneObject.Find(canvasName) is not { } canvas) continue;
            foreach (var t in canvas.GetComponentsInChildren<Text>())
            {
                if (!t.SceneObject.ActiveInHierarchy || t.Content.Length == 0) continue;
                // The eater's weight keeps its two decimals up to a million kilograms ("1000.00 KGS").
                if (t.Content.EndsWith(" KGS", System.StringComparison.Ordinal)) continue;
                if (LongNumber.IsMatch(t.Content)) problems.Add($"{moment}: '{t.Content}' ({t.Name})");
            }
        }
    }

    private static void Tap(Harness h, string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new System.InvalidOperationException($"no active '{name}'");
        h.Click(p.X, p.Y);
    }
}
