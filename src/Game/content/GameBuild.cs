using Chowdown.Engine;

/// <summary>The game's scenes in build order.</summary>
public static class GameBuild
{
    public static BuildList Create() => new BuildList()
        .Add("Stage", StageScene.Build);
}
