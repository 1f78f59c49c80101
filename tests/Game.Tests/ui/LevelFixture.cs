/*
 * Builds a small, complete level in code, so that tests can run the game's managers without
 * authored scenes. A test sets Tracks and the other options first, then calls Start for the level
 * alone or BuildList for a splash scene followed by levels. Both run Build, which creates the
 * camera, HUD, panels and cards, adds the managers and wires them together, and leaves references
 * in the public fields. Upgrade events go to a Recorder, whose notes a test can read back in
 * order.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

namespace Chowdown.Game.Tests;

/// <summary>Writes down the authored calls it receives, in order.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Notes are only appended, so their order is the order in which the events fired.
    /// </summary>
    public readonly List<string> Notes = new();

    public void Note(string what) => Notes.Add(what);
}

/// <summary>One upgrade track of a fixture level.</summary>
public sealed record FixtureTrack(string PrefString, float[] Prices, float[] ActualValues, bool FirstIsUnlocked = false)
{
    /// <summary>
    /// Names and ShownValues are worked out from Prices, so they have its length. ActualValues
    /// comes from the test, which must keep it in step with Prices.
    /// </summary>
    public string[] Names => System.Array.ConvertAll(Prices, p => $"{PrefString} {p}");
    /// <summary>
    /// A tenth of each price: a step costing 50 shows 5. The numbers come from the price alone,
    /// apart from ActualValues.
    /// </summary>
    public float[] ShownValues => System.Array.ConvertAll(Prices, p => p / 10f);
}

/// <summary>
/// A small level: a HUD canvas at one pixel per unit with the panels, level and cash labels, gain
/// templates and upgrade buttons; the game and camera managers; a camera rig animator with the five
/// poses; a main camera looking along +z at the origin. Optionally a splash scene in front of it.
/// Screen 540 x 960; everything is placed in screen pixels from the bottom left.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// Centres of the start panel and of the Next and Retry buttons. A test clicks these points, so
    /// they must match where Build places the controls.
    /// </summary>
    public static readonly Vector2 StartAt = new(270, 850), ReloadAt = new(270, 480);
    /// <summary>
    /// Cards are 180 apart and 160 wide: indexes 0, 1 and 2 are centred at x 90, 270 and 450 and
    /// fill the 540 pixel screen. A fourth, at 630, would lie outside it.
    /// </summary>
    public static Vector2 UpgradeAt(int i) => new(90 + 180 * i, 100);
    public static readonly Vector3 GainsOrigin = new(270, 480, 0);

    /// <summary>
    /// Build reads this list, so tracks must be added before the level starts. An empty list gives
    /// a level without cards.
    /// </summary>
    public readonly List<FixtureTrack> Tracks = new();
    public string CashLabel = "0";
    /// <summary>
    /// Like the tracks, these are read during Build, so a later change only shows once the level is
    /// built again. With WithBurst false no burst prefab is set on the UpgradesManager and Burst
    /// isn't assigned.
    /// </summary>
    public bool WithBurst = true;
    public float BurstRadius = 40f, BurstRise = 120f;

    /// <summary>
    /// These references are null until Build has run. With a BuildList that is after the splash
    /// scene has handed over.
    /// </summary>
    public UiManager Ui = null!;
    public GameManager Game = null!;
    public CameraManager Cameras = null!;
    public UpgradesManager Upgrades = null!;
    public Animator Rig = null!;
    public Recorder Recorder = null!;
    public SceneObject StartPanel = null!, GameplayPanel = null!, FightPanel = null!, WinPanel = null!, FailPanel = null!;
    public Button StartButton = null!, NextButton = null!, RetryButton = null!;
    public Text LevelText = null!, CashText = null!;
    public Text[] Templates = null!;
    public Transform Gains = null!;
    public UpgradeButton[] Buttons = null!;
    public Sprite[][] Sprites = null!;
    public SceneObject Burst = null!;

    /// <summary>The level alone, built from code and active at once.</summary>
    public Harness Start(string? dataDirectory = null) => new(Build, dataDirectory);

    /// <summary>A build list: a splash scene at index 0, then this level as every level scene.</summary>
    public BuildList BuildList(int levels)
    {
        // Levels start at index 1 because the splash takes 0, so a level's number equals its build
        // index. They all share this fixture's Build.
        var list = new BuildList().Add("Splash", _ => new SceneObject("Splash").AddComponent<Splash>());
        for (int i = 1; i <= levels; i++) list.Add("Level " + i, Build);
        return list;
    }

    /// <summary>
    /// Runs on each load of a level scene and refills the fixture's references. One that a test
    /// took before a reload still points into the old scene.
    /// </summary>
    public void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();

        var rig = new SceneObject("Camera Rig");
        Rig = rig.AddComponent<Animator>();
        // The states are named after the CamStates values, so a pose can be checked by name. The
        // clips are empty placeholders that loop.
        foreach (var pose in System.Enum.GetNames<CamStates>())
            Rig.AddState(pose, new AnimationClip(pose, 1f, loop: true));

        UiBuilder.EventSystem();
        var canvas = UiBuilder.Canvas("HUD");
        // One canvas unit is one pixel, so the positions used here are also the points a test
        // clicks.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = canvas.Transform;
        // Zero anchors an element to the bottom left corner, which makes its offset a plain screen
        // position.
        var corner = Vector2.Zero;

        LevelText = UiBuilder.Text("Level", root, corner, new Vector2(100, 920), new Vector2(200, 60), "Level 00", 40f);
        CashText = UiBuilder.Text("Cash", root, corner, new Vector2(440, 920), new Vector2(200, 60), CashLabel, 40f);

        // The panel is itself the button: StartPanel is the button's own object, so hiding the
        // panel also takes away the tap target.
        StartButton = UiBuilder.Button("Start Panel", root, corner, StartAt, new Vector2(300, 100), null, Color.White, "Tap");
        StartPanel = StartButton.SceneObject;
        GameplayPanel = UiBuilder.Element("Gameplay Panel", root, corner, new Vector2(270, 480), new Vector2(540, 960)).SceneObject;
        FightPanel = UiBuilder.Element("Fight Panel", root, corner, new Vector2(270, 480), new Vector2(540, 960)).SceneObject;
        var win = UiBuilder.Element("Win Panel", root, corner, new Vector2(270, 480), new Vector2(540, 960));
        // Next and Retry sit at the same point in different panels, so one click position serves
        // whichever result is showing.
        NextButton = UiBuilder.Button("Next", win, corner, ReloadAt, new Vector2(300, 100), null, Color.White, "Next");
        WinPanel = win.SceneObject;
        var fail = UiBuilder.Element("Fail Panel", root, corner, new Vector2(270, 480), new Vector2(540, 960));
        RetryButton = UiBuilder.Button("Retry", fail, corner, ReloadAt, new Vector2(300, 100), null, Color.White, "Retry");
        FailPanel = fail.SceneObject;
        // Only the start panel is left showing, as the level begins in its idle state.
        foreach (var panel in new[] { GameplayPanel, FightPanel, WinPanel, FailPanel }) panel.SetActive(false);

        Gains = UiBuilder.Element("Gains", root, corner, new Vector2(GainsOrigin.X, GainsOrigin.Y), new Vector2(540, 960));
        Templates = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            // Templates are inactive and fully transparent, so they don't show in the HUD. They're
            // anchored at the middle of Gains, which is placed at GainsOrigin.
            Templates[i] = UiBuilder.Text("Gain " + i, Gains, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 50), "+0", 36f,
                Color.White.WithAlpha(0f));
            Templates[i].SceneObject.SetActive(false);
        }

        // Both arrays must exist before the cards are made, because UpgradeCard also stores its
        // sprites in Sprites[i].
        Buttons = new UpgradeButton[Tracks.Count];
        Sprites = new Sprite[Tracks.Count][];
        for (int i = 0; i < Tracks.Count; i++) Buttons[i] = UpgradeCard(root, i);

        var recorderObject = new SceneObject("Recorder");
        Recorder = recorderObject.AddComponent<Recorder>();

        // The UiManager is on the canvas object itself, and its fields are filled by hand here, in
        // place of references set in an authored scene.
        Ui = canvas.SceneObject.AddComponent<UiManager>();
        Ui.levelText = LevelText;
        Ui.cashText = CashText;
        Ui.startPanel = StartPanel;
        Ui.gameplayPanel = GameplayPanel;
        Ui.winPanel = WinPanel;
        Ui.failPanel = FailPanel;
        Ui.fightPanel = FightPanel;
        Ui.plusCash = Templates;

        var game = new SceneObject("Game");
        Game = game.AddComponent<GameManager>();
        Game.uiManager = Ui;
        Cameras = game.AddComponent<CameraManager>();
        Cameras.animator = Rig;
        Upgrades = game.AddComponent<UpgradesManager>();
        Upgrades.animRadius = BurstRadius;
        Upgrades.animOffset = BurstRise;
        if (WithBurst)
        {
            Burst = UiBuilder.Image("Burst", root, corner, Vector2.Zero, new Vector2(20, 20), null, Color.Yellow).SceneObject;
            // Kept inactive, since it only serves as the prefab that UpgradesManager is given.
            Burst.SetActive(false);
            Upgrades.animPrefab = Burst;
        }
        Upgrades.upgrades = new Upgrade[Tracks.Count];
        for (int i = 0; i < Tracks.Count; i++)
        {
            var track = Tracks[i];
            // Entry i joins the card, sprites and numbers of track i, so an index into Tracks is
            // also the index into upgrades and Buttons. Its two events write "bought" or "drawn"
            // and the track's name into the Recorder.
            Upgrades.upgrades[i] = new Upgrade
            {
                firstIsUnlocked = track.FirstIsUnlocked,
                name = track.PrefString,
                prefString = track.PrefString,
                _sprites = Sprites[i],
                upgradeButton = Buttons[i],
                upgradePrices = track.Prices,
                upgradeValue = track.ShownValues,
                actualUpgradeValue = track.ActualValues,
                upgradeNames = track.Names,
                onUpgradeEvent = new EventList().Add(Recorder, nameof(Recorder.Note), "bought " + track.PrefString),
                postUnlockableCheck = new EventList().Add(Recorder, nameof(Recorder.Note), "drawn " + track.PrefString),
            };
        }

        // Wired last, when the buttons and the UiManager both exist. Handlers are given by name,
        // and nameof makes the compiler catch a renamed method.
        StartButton.OnClick.Add(Ui, nameof(UiManager.OnClickStartPanel));
        NextButton.OnClick.Add(Ui, nameof(UiManager.OnReloadLevel));
        RetryButton.OnClick.Add(Ui, nameof(UiManager.OnReloadLevel));
    }

    /// <summary>
    /// Builds the card for track i and returns its UpgradeButton. The texts start empty, so what a
    /// test reads there was written by the game.
    /// </summary>
    private UpgradeButton UpgradeCard(Transform root, int i)
    {
        var track = Tracks[i];
        var card = UiBuilder.Image(track.PrefString + " Button", root, Vector2.Zero, UpgradeAt(i), new Vector2(160, 150));
        var ub = card.SceneObject.AddComponent<UpgradeButton>();
        ub.button = card.SceneObject.AddComponent<Button>();
        ub.button.TargetGraphic = card;
        ub.image = UiBuilder.Image("Picture", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(50, 50));
        // The picture lies over the card and would otherwise be able to take the pointer from the
        // button beneath it.
        ub.image.RaycastTarget = false;
        ub.nameText = UiBuilder.Text("Name", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(150, 30), "", 20f);
        ub.currentUpgradeText = UiBuilder.Text("Current", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(-40, -10), new Vector2(70, 30), "", 20f);
        ub.nextUpgradeText = UiBuilder.Text("Next", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, -10), new Vector2(70, 30), "", 20f);
        ub.cashSection = UiBuilder.Element("Cash Section", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(150, 40)).SceneObject;
        // A child of the cash section, so hiding the section hides the price with it.
        ub.priceText = UiBuilder.Text("Price", ub.cashSection.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 40), "", 24f);
        // One sprite for each price, named after the track and the price, so a test can tell which
        // step a card shows.
        Sprites[i] = System.Array.ConvertAll(track.Prices, p => new Sprite($"{track.PrefString} {p}", 4, 4));
        return ub;
    }
}
