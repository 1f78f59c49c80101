/// <summary>The game's top-level states; only <see cref="GameManager.ChangeGameState(GameState)"/> changes them.</summary>
public enum GameState
{
    Idle = 0,
    Running = 1,
    Fighting = 2,
    FinalMomentum = 3,
    Win = 4,
    Fail = 5,
}
