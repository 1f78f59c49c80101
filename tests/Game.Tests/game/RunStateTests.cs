using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.Game;

public class RunStateTests
{
    [Fact]
    public void ADisposedRunLeavesNoManagerSurvivorRecordOrPictureBehind()
    {
        var h = RealLevel.Start();
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(UiManager.instance);
        Assert.NotNull(CameraManager.instance);
        Assert.NotNull(UpgradesManager.instance);
        Assert.NotNull(ParticlesController.instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(GameSettings.Instance);
        Assert.Equal(1, SaveData.Instance.LevelNumberPref);
        var pictures = Foods.Pictures();
        var record = SaveData.Instance;

        h.Dispose();
        Assert.Equal(0, h.Runtime.Registry.Count);

        // A later run on the same thread starts with nothing of the dead one.
        using var next = new Harness(_ => { });
        Assert.Null(GameManager.instance);
        Assert.Null(UiManager.instance);
        Assert.Null(CameraManager.instance);
        Assert.Null(UpgradesManager.instance);
        Assert.Null(ParticlesController.instance);
        Assert.Null(InputController.instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(GameSettings.Instance);
        Assert.NotSame(record, SaveData.Instance);
        Assert.NotSame(pictures, Foods.Pictures());
    }
}
