using Chowdown.Engine;

/// <summary>Demonstration scenes, kept apart from the game's build list so that the level counter wraps over levels only.</summary>
public static class DemoScenes
{
    public static BuildList Create() => new BuildList()
        .Add("stage", StageScene.Build)
        .Add("events", EventsDemo.Build)
        .Add("rts", RtsDemo.Build)
        .Add("freefly", FreeFlyDemo.Build)
        .Add("topdown", TopdownDemo.Build)
        .Add("sideways", SidewaysDemo.Build)
        .Add("agents", AgentsDemo.Build)
        .Add("planets", PlanetsDemo.Build)
        .Add("follow", FollowDemo.Build)
        .Add("mouselook", MouseLookDemo.Build);
}
