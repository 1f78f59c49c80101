/*
 * Builds the runtime inside the test's process from parsed options and steps it by hand at 1/60 s
 * a frame, to see which scene is active with and without a demo asked for.
 */
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

public class StartupTests
{
    [Fact]
    public void TheProgramStartsAtTheSplashAndOpensTheSavedLevel()
    {
        using var dir = new TempFolder();
        using var runtime = Program.CreateRuntime(AppOptions.Parse(["--headless", "--frames", "3"]), dir);
        runtime.Frame(1f / 60f);
        Assert.Equal(0, runtime.ActiveScene!.BuildIndex);
        // One frame has run and left scene 0 active; scene 1 must be active by the fourth.
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f);
        Assert.Equal(1, runtime.ActiveScene!.BuildIndex);
        Assert.NotNull(Camera.Main);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ADemonstrationSceneOpensInsteadOfTheGame()
    {
        using var dir = new TempFolder();
        using var runtime = Program.CreateRuntime(AppOptions.Parse(["--headless", "--frames", "3", "--demo", "stage"]), dir);
        runtime.Frame(1f / 60f);
        Assert.Equal("stage", runtime.ActiveScene!.Name);
        Assert.NotNull(Camera.Main);
        // Opening a demo must leave the build list at the game's own scene count.
        Assert.Equal(0, SceneLoader.SceneCountInBuild - GameBuild.Create().Count);
    }
}
