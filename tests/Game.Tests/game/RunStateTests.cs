/*
 * Checks that nothing of a run stays reachable after it is disposed. A real level is started, its
 * managers, saved record and food pictures are noted, the run is disposed, and a second, empty run
 * on the same thread must find the names null and the record and pictures to be new objects.
 */
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.Game;

public class RunStateTests
{
    // The run's managers and survivors by their static names.
    private static readonly (string Name, System.Func<object?> Read)[] StaticNames =
    {
        ("GameManager", () => GameManager.instance),
        ("UiManager", () => UiManager.instance),
        ("CameraManager", () => CameraManager.instance),
        ("UpgradesManager", () => UpgradesManager.instance),
        ("ParticlesController", () => ParticlesController.instance),
        ("SoundManager", () => SoundManager.Instance),
        ("GameSettings", () => GameSettings.Instance),
    };

    [Fact]
    public void ADisposedRunLeavesNoManagerSurvivorRecordOrPictureBehind()
    {
        // Not a using declaration, because the run has to end halfway through the method.
        var h = RealLevel.Start();
        // Each name must be set now, or the null checks after the disposal would prove nothing.
        foreach (var (name, read) in StaticNames) Assert.True(read() is not null, $"{name} missing in the level");
        Assert.Equal(1, SaveData.Instance.LevelNumberPref);
        // Kept as references, since the later checks ask whether the next run hands out the same
        // objects, not equal ones.
        var pictures = Foods.Pictures();
        var record = SaveData.Instance;

        h.Dispose();
        Assert.Equal(0, h.Runtime.Registry.Count);

        // A later run on the same thread starts with nothing of the dead one.
        using var next = new Harness(_ => { });
        foreach (var (name, read) in StaticNames) Assert.True(read() is null, $"{name} outlived its run");
        Assert.Null(InputController.instance);
        Assert.NotSame(record, SaveData.Instance);
        Assert.NotSame(pictures, Foods.Pictures());
    }
}
