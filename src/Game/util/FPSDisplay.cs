using System.Collections;
using Chowdown.Engine;

/// <summary>Shows the smoothed frame rate and frame time in a label, refreshed twice a second.</summary>
public class FPSDisplay : Behaviour
{
    public Text? textui;
    public float deltaTime;
    public float fps;
    public float msec;

    protected override void Start() => StartRoutine(Refresh());

    protected override void Update() => Smooth();

    private void Smooth() => deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;

    private IEnumerator Refresh()
    {
        Smooth();
        while (true)
        {
            fps = 1f / deltaTime;
            msec = deltaTime * 1000f;
            if (textui is not null) textui.Content = "FPS: " + string.Format("{1:0.} fps ({0:0.0} ms)", msec, fps);
            yield return new WaitSeconds(0.5f);
        }
    }
}
