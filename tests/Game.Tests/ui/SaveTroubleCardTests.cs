/*
 * Checks how the level tells the player that saving fails. One test replaces the data folder with
 * a file while the level runs, counts how often the card appears, then clears the way and waits
 * for it to go. The other checks the sentence given for each kind of storage problem.
 */
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.UI;

public class SaveTroubleCardTests
{
    [Fact]
    public void TheCardComesOnceWhileSavingFailsAndGoesWhenItWorksAgain()
    {
        using var root = new TempFolder();
        string dir = root.File("data");
        using var h = RealLevel.Start(dir);
        h.Tap("Start Panel");
        var card = SceneObject.Find("Save Trouble")!.GetComponent<SaveTroubleCard>()!.card;
        Assert.False(card.ActiveInHierarchy);

        // The folder goes, and a file takes its name: no write can make it again.
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "");
        int shown = 0;
        bool was = false;
        for (int i = 0; i < 300; i++)
        {
            // A click on the play area every 20 frames keeps giving the game something to save.
            // The count below rises only on a change from hidden to visible, so a card that
            // blinked between failed writes would give 2 or more.
            if (i % 20 == 0) h.Click(270, 560);
            h.Step();
            if (card.ActiveInHierarchy && !was) shown++;
            was = card.ActiveInHierarchy;
        }
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(1, shown);
        Assert.Contains("data folder is missing", RealLevel.Label("Save Trouble Reason").Content);
        Assert.Contains("keeps trying", RealLevel.Label("Save Trouble Reason").Content);

        // With the file gone the folder can be made again, and one more click gives a reason to
        // write. The preferences file at the end proves that the folder came back too.
        File.Delete(dir);
        h.Click(270, 560);
        h.StepSeconds(1.5f);
        Assert.False(card.ActiveInHierarchy);
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData(StorageProblemKind.DiskFull, "disk is full")]
    [InlineData(StorageProblemKind.ReadOnly, "can't be written to")]
    [InlineData(StorageProblemKind.NotAllowed, "isn't allowed")]
    [InlineData(StorageProblemKind.Other, "failed")]
    public void EachCauseIsSaidInAPlayersWords(StorageProblemKind kind, string words)
    {
        Assert.Contains(words, SaveTroubleCard.Reason(kind));
        Assert.EndsWith("The game keeps trying.", SaveTroubleCard.Reason(kind));
    }
}
