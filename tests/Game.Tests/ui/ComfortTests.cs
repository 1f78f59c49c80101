/*
 * Starts the full level through RealLevel, drives it with key presses and reads the scene objects
 * afterwards. One test compares each card's Ready Mark with its button's Interactable state. The
 * other counts the coins a purchase throws with ReducedMotion off and on, then watches the scale
 * of the tap hint. CoinsAfterAPurchase starts a level of its own for each count, so the two runs
 * share no coins or cash.
 */
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.UI;

/// <summary>A card that can be bought marked by more than its colour; motion reduced on request.</summary>
public class ComfortTests
{
    [Fact]
    public void ACardThatCanBeBoughtShowsACheckAndOneThatCannotShowsNone()
    {
        using var h = RealLevel.Start(cash: 60f);
        h.Key(KeyCode.Space);
        h.Step();
        foreach (var card in new[] { "Foods Button", "Auto Bite Button", "Points Button", "Fight Button" })
        {
            var o = SceneObject.Find(card)!;
            bool can = o.GetComponent<Button>()!.Interactable;
            Assert.Equal(can, o.Transform.Find("Ready Mark")!.SceneObject.ActiveSelf);
        }
        Assert.True(SceneObject.Find("Foods Button")!.Transform.Find("Ready Mark")!.SceneObject.ActiveSelf); // 50 of 60
        Assert.False(SceneObject.Find("Fight Button")!.Transform.Find("Ready Mark")!.SceneObject.ActiveSelf); // 80
    }

    /// <summary>
    /// Returns the difference between two counts, so coins already showing before the purchase
    /// don't add to the result. The setting must be written before Alpha1 buys the card.
    /// </summary>
    private static int CoinsAfterAPurchase(bool reduced)
    {
        using var h = RealLevel.Start(cash: 200f);
        PlayerSettings.Instance.ReducedMotion = reduced;
        PlayerSettings.Instance.Save();
        h.Key(KeyCode.Space);
        int before = CountCoins();
        h.Key(KeyCode.Alpha1);
        h.Step();
        return CountCoins() - before;
    }

    /// <summary>
    /// Inactive objects are left out, so only coins showing under the HUD at that moment count.
    /// </summary>
    private static int CountCoins() =>
        SceneObject.Find("HUD")!.GetComponentsInChildren<Transform>(includeInactive: false).Count(t => t.SceneObject.Name.StartsWith("Burst Coin", System.StringComparison.Ordinal));

    [Fact]
    public void ReducedMotionStillsThePulseAndShowsFewerCoins()
    {
        Assert.Equal(10, CoinsAfterAPurchase(reduced: false));
        Assert.Equal(3, CoinsAfterAPurchase(reduced: true));

        using var h = RealLevel.Start();
        PlayerSettings.Instance.ReducedMotion = true;
        var hint = SceneObject.Find("Tap Hint")!;
        // Looks at each of 20 frames, because a running pulse could pass through scale one on a
        // single frame.
        for (int i = 0; i < 20; i++)
        {
            h.Step();
            Assert.Equal(System.Numerics.Vector3.One, hint.Transform.LocalScale);
        }
    }
}
