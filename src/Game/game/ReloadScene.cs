using Chowdown.Engine;

/// <summary>Goes back through the splash scene, which opens the saved level.</summary>
public class ReloadScene : Behaviour
{
    public void Reload_Scene() => SceneLoader.LoadScene(0);

    protected override void Start() { }
}
