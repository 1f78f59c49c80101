using System;
using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// The further pages of settings behind the panel's "More settings": sound, graphics, comfort,
/// keys, progress, help and credits, one at a time with arrows between them. Every control saves
/// and applies its choice at once; each page shows the stored values whenever it appears. The keys
/// page waits for a key after a click on an action and binds it (Esc leaves the binding as it was).
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public SceneObject root = null!;
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public Text title = null!;
    public string[] titles = Array.Empty<string>();
    public Button closeButton = null!;
    public Button previousButton = null!;
    public Button nextButton = null!;

    /// <summary>The line that says what the last progress action did.</summary>
    public Text message = null!;

    /// <summary>The confirmation before a reset of progress.</summary>
    public SceneObject confirm = null!;

    /// <summary>The list of languages, over the pages.</summary>
    public SceneObject languages = null!;

    /// <summary>Called when a page appears and after every change, to show the stored values.</summary>
    public readonly List<Action> refreshers = new();

    private int page;
    private string? capturing;
    private Text? captureLabel;

    private int keyFrame = -1;

    /// <summary>Whether the keys go to binding an action (this frame or while waiting), so that nothing else takes them.</summary>
    public static bool KeysTaken => RunObjects.Get<SettingsPages>() is { IsDestroyed: false } p && (p.keyFrame == Time.FrameCount || p.Capturing);

    protected override void Awake() => RunObjects.Set(this);

    protected override void OnDestroy() => RunObjects.Release(this);

    /// <summary>Whether the keys page waits for a key.</summary>
    public bool Capturing => capturing is not null;

    public int Page => page;

    protected override void Start()
    {
        closeButton.OnClick.AddListener(Close);
        previousButton.OnClick.AddListener(() => Show(page - 1));
        nextButton.OnClick.AddListener(() => Show(page + 1));
        root.SetActive(false);
        // The level was built again in a new language: the pages open where the player left them.
        if (RunObjects.Get<ReopenAfterLanguage>() is { } reopen)
        {
            RunObjects.Release(reopen);
            page = reopen.Page;
            Open();
        }
    }

    private sealed record ReopenAfterLanguage(int Page);

    /// <summary>
    /// Makes the language the player's, kept in the settings, and builds the level again in it:
    /// every text was written in the old language when its scene was built, these pages' too.
    /// </summary>
    public void ChangeLanguage(string code)
    {
        var settings = PlayerSettings.Instance;
        settings.Language = code;
        settings.Save();
        Tr.Use(code);
        RunObjects.Set(new ReopenAfterLanguage(page));
        // The settings survive scene loads: this copy goes, the new level's takes its place.
        if (GameSettings.Instance is { } survivor) SceneObject.Destroy(survivor.SceneObject);
        SceneLoader.LoadScene(0);
    }

    public void Open()
    {
        root.SetActive(true);
        confirm.SetActive(false);
        languages?.SetActive(false);
        message.Content = "";
        Show(page);
    }

    public void Close()
    {
        StopCapture();
        confirm.SetActive(false);
        languages?.SetActive(false);
        root.SetActive(false);
    }

    public void Show(int index)
    {
        StopCapture();
        page = ((index % pages.Length) + pages.Length) % pages.Length;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        title.Content = Tr.T(titles[page]);
        Refresh();
    }

    public void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    /// <summary>Waits for the next key to bind to the action; the label says so meanwhile.</summary>
    public void Capture(string action, Text label)
    {
        StopCapture();
        capturing = action;
        captureLabel = label;
        label.Content = Tr.T("Press a key");
    }

    private void StopCapture()
    {
        if (capturing is null) return;
        capturing = null;
        captureLabel = null;
        Refresh();
    }

    protected override void Update()
    {
        if (root.ActiveSelf && !Runtime.Current.Paused && capturing is null)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow)) Show(page - 1);
            else if (Input.GetKeyDown(KeyCode.RightArrow)) Show(page + 1);
        }
        if (capturing is null || !Input.AnyKeyDown) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            keyFrame = Time.FrameCount;
            StopCapture();
            return;
        }
        for (var k = KeyCode.A; k < KeyCode.PadSouth; k++)
        {
            if (!Input.GetKeyDown(k) || !GameKeys.Bindable(k)) continue;
            keyFrame = Time.FrameCount;
            var action = capturing;
            capturing = null;
            captureLabel = null;
            GameKeys.Rebind(action, k);
            Refresh();
            return;
        }
    }
}
