using Chowdown.Engine;

/// <summary>The game's state machine. Requests outside the transition table are ignored.</summary>
public class GameManager : Behaviour
{
    public GameState currentGameState = GameState.Idle;
    public UiManager uiManager = null!;

    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static GameManager instance
    {
        get => RunObjects.Get<GameManager>()!;
        set => RunObjects.Set(value);
    }

    protected override void Awake() => instance = this;

    protected override void Start() { }

    protected override void OnDestroy()
    {
        // The instance lives with its scene.
        RunObjects.Release(this);
    }

    /// <summary>Moves to the requested state when the pair is a transition; the HUD follows.</summary>
    public void ChangeGameState(GameState requestedState)
    {
        switch (currentGameState, requestedState)
        {
            case (GameState.Idle, GameState.Running):
                currentGameState = GameState.Running;
                break;
            case (GameState.Running, GameState.Fighting):
                currentGameState = GameState.Fighting;
                uiManager.ShowFightPanel(true);
                break;
            case (GameState.Running, GameState.FinalMomentum):
                currentGameState = GameState.FinalMomentum;
                break;
            case (GameState.Running, GameState.Fail):
                currentGameState = GameState.Fail;
                uiManager.ShowFailPanel(0);
                break;
            case (GameState.Fighting, GameState.Running):
                currentGameState = GameState.Running;
                uiManager.ShowFightPanel(false);
                break;
            case (GameState.FinalMomentum, GameState.Win):
                currentGameState = GameState.Win;
                uiManager.ShowWinPanel(2);
                break;
        }
    }

    /// <summary>The same request with the state as a number, for authored events.</summary>
    public void ChangeGameState(int index) => ChangeGameState((GameState)index);
}
