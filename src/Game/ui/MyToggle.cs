using System;
using Chowdown.Engine;

/// <summary>An on/off control of the settings panel: a button whose own image shows the state.</summary>
[Serializable]
public class MyToggle
{
    public Button button = null!;
    public Sprite OnSprite = null!;
    public Sprite OffSprite = null!;
    private Image SpriteImage = null!;

    /// <summary>Makes call the button's only click listener and finds the image to draw the state on.</summary>
    public void AddListener(Action call)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(call);
        SpriteImage = button.SceneObject.GetComponent<Image>()!;
    }

    public void SetState(bool Toggle) => SpriteImage.Sprite = Toggle ? OnSprite : OffSprite;
}
