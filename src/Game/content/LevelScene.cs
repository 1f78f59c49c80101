using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using static Props;

/// <summary>A level: the table, the eater, the camera rig, the managers and the HUD, in a theme of its own.</summary>
public static class LevelScene
{
    /// <summary>Where the orbiting camera looks in each camera state: the animator moves this focus point.</summary>
    public static readonly (CamStates State, Vector3 Focus)[] CameraPoses =
    {
        (CamStates.start, new Vector3(0, 2.0f, 1.3f)),
        (CamStates.gameplay, new Vector3(0, 1.65f, 0.9f)),
        (CamStates.fighting, new Vector3(0, 1.8f, 2.2f)),
        (CamStates.endPoint, new Vector3(0.8f, 1.8f, 1.2f)),
        (CamStates.finalMomentum, new Vector3(0, 2.6f, 1.3f)),
    };

    /// <summary>The layer of scenery that blocks the camera's view.</summary>
    public const int ObstaclesLayer = 8;

    public static System.Action<Scene> For(LevelTheme theme) => scene => Build(scene, theme);

    public static void Build(Scene scene, LevelTheme theme)
    {
        RenderSettings.AmbientLight = theme.Ambient;
        Layers.Define(ObstaclesLayer, "Obstacles");
        var accent = Color.FromHex(theme.Accent);

        // The steps create the scene's objects in order; where the order of calls matters, the
        // behaviours declare it (UpdateOrder) and so do the click lists (AddOrdered).
        var rig = BuildCameraRig(theme);
        var room = BuildRoomAndTable(scene, theme);
        var eaters = BuildEaters(theme);
        var hud = BuildHud(accent);
        var managers = BuildManagers(hud, rig);
        var eating = BuildEating(managers, hud, eaters, rig);
        var celebrations = BuildEffects(managers, eaters);
        var fight = BuildFight(managers, hud, eaters, rig, eating.Grower, room.Environment);
        BuildFightControls(fight, managers, hud, eaters, celebrations);
        BuildSound(accent, hud, managers, eating.Controller);
        BuildKeysAndPause(accent, hud);
        BuildGrowingWorld(room, eaters, rig, hud, fight);
        BuildFightStakes(fight, managers, hud);
        BuildDaily(fight, managers, hud);
        BuildTooSoonCues(fight, managers, hud, eaters);
        BuildFirstRunHints(managers, hud);
        BuildStatistics(accent, fight, managers, hud, eating);
        if (theme.DarkSky) HudKit.RimDarkControls(scene, Palette.Cream.WithAlpha(0.55f));
    }

    /// <summary>The statistics and achievements with their panel and toast, and progress while away.</summary>
    private static void BuildStatistics(Color accent, FightingManager fight, Managers managers, LevelHud hud, Eating eating)
    {
        var parts = StatsHud.Build(accent, hud.Main);
        var tracker = managers.Game.AddComponent<StatsTracker>();
        tracker.eater = eating.Controller;
        tracker.grower = eating.Grower;
        tracker.fight = fight;
        tracker.toast = parts.Toast;
        parts.Toast.freeArea = hud.Eating.FreeArea;
        parts.Toast.awayCard = parts.Away.card;
        tracker.awayCard = parts.Away;
        foreach (var track in managers.Upgrades.upgrades) track.onUpgradeEvent.Add(tracker, nameof(StatsTracker.Bought));
        KeyHints.BuildStats(parts.Panel, parts.Away);
    }

    /// <summary>
    /// Something to play for: each level's rival (applied once the fight's set-up has drawn its own),
    /// the lost card's advice, and the level's coin bonus on the claim.
    /// </summary>
    private static void BuildFightStakes(FightingManager fight, Managers managers, LevelHud hud)
    {
        var rival = managers.Game.AddComponent<EatOffRival>();
        rival.fight = fight;
        hud.Main.FightButton.OnClick.AddOrdered(rival, nameof(EatOffRival.Apply), EatOffRival.AfterSetUp);
        var advice = hud.Fight.FailLine.SceneObject.AddComponent<EatOffAdvice>();
        advice.fight = fight;
        advice.label = hud.Fight.FailLine;
        advice.rival = rival;

        var bonus = managers.Game.AddComponent<LevelBonus>();
        bonus.label = hud.Main.WinBonusText;
        bonus.amounts = Economy.LevelBonuses;
        bonus.perLevelAndMultiplier = Economy.BonusPerLevelAndMultiplier;
        hud.Fight.ClaimButton.OnClick.Add(bonus, nameof(LevelBonus.Pay));
    }

    /// <summary>The daily eat-off: its card on the start panel and the buttons of its result.</summary>
    private static void BuildDaily(FightingManager fight, Managers managers, LevelHud hud)
    {
        var daily = managers.Game.AddComponent<DailyEatOff>();
        daily.fight = fight;
        daily.hands = managers.Game.GetComponent<FightHands>()!;
        daily.hud = hud.Daily;
        daily.foodPanel = hud.Eating.FoodPanel.SceneObject;
        daily.fightTitle = hud.Fight.Title;
        hud.Daily.Card.OnClick.Add(daily, nameof(DailyEatOff.Open));
        hud.Daily.RetryButton.OnClick.Add(daily, nameof(DailyEatOff.Retry));
        hud.Daily.LeaveButton.OnClick.Add(daily, nameof(DailyEatOff.Leave));
    }

    /// <summary>The too-soon pulse of both bite bars: a bite asked for while the bar still fills.</summary>
    private static void BuildTooSoonCues(FightingManager fight, Managers managers, LevelHud hud, Eaters eaters)
    {
        var eatingCue = managers.Game.AddComponent<TooSoonCue>();
        eatingCue.fill = hud.Eating.WaitFill;
        eatingCue.bar = hud.Eating.WaitFill.Transform.Parent!;
        eatingCue.mouth = eaters.Player.Mouth;
        var fightCue = managers.Game.AddComponent<TooSoonCue>();
        fightCue.fill = hud.Fight.WaitFill;
        fightCue.bar = hud.Fight.WaitFill.Transform.Parent!;
        fightCue.mouth = eaters.Player.Mouth;
        fightCue.fight = fight;
    }

    /// <summary>The first-run hints: what to do next, until the player has sold, bought and fought once.</summary>
    private static void BuildFirstRunHints(Managers managers, LevelHud hud)
    {
        var hints = managers.Game.AddComponent<FirstRunHints>();
        hints.hint = hud.Eating.Hint.SceneObject;
        hints.label = hud.Eating.HintText;
        hints.freeArea = hud.Eating.FreeArea;
        hints.fightButton = hud.Main.FightButton.SceneObject;
        hud.Eating.SellButton.OnClick.Add(hints, nameof(FirstRunHints.Sold));
        hud.Main.FightButton.OnClick.Add(hints, nameof(FirstRunHints.Fought));
        foreach (var track in managers.Upgrades.upgrades) track.onUpgradeEvent.Add(hints, nameof(FirstRunHints.Bought));
    }

    /// <summary>The ground's side: far beyond where the fog has hidden it at the camera's farthest.</summary>
    public const float GroundSize = 6000f;

    /// <summary>
    /// The room, the table, the plate and the camera's focus grow with the eater (so the camera keeps
    /// framing it); the fog follows the camera out; the room's pieces between the camera and the
    /// eaters are left out of the picture.
    /// </summary>
    private static void BuildGrowingWorld(Room room, Eaters eaters, CameraRig rig, LevelHud hud, FightingManager fight)
    {
        var world = new SceneObject("Growing World").AddComponent<GrowingWorld>();
        world.character = eaters.Player.Root;
        world.rival = eaters.Rival.Root;
        world.scenery = new[] { room.Environment.Transform, room.Table, eaters.Plate, room.Floor, rig.Animator.Transform };
        var root = eaters.Player.Root.Position;
        world.pivot = new Vector3(root.X, 0f, root.Z);

        var framing = rig.Framing;
        framing.eater = eaters.Player.Root;
        framing.eaterHead = eaters.Player.HeadTop;
        framing.plate = eaters.Plate;
        framing.playArea = hud.Eating.FreeArea;
        framing.fight = fight;
        framing.rival = eaters.Rival.Root;
        framing.rivalHead = eaters.Rival.HeadTop;
        framing.fightFocus = eaters.FightFocus;
        framing.fightArea = hud.Fight.PlayArea;
        framing.layout = hud.Main.Layout;
        var lines = world.SceneObject.AddComponent<LinesAtHeads>();
        lines.grower = eaters.Player.Root.SceneObject.GetComponent<EatingCharacter>()!;
        lines.fight = fight;
        world.orbit = rig.Orbit;
        world.view = rig.Orbit.SceneObject.GetComponent<Camera>()!;

        var cutaway = world.SceneObject.AddComponent<SceneryCutaway>();
        cutaway.scenery = room.Environment.Transform;
        cutaway.view = world.view;
        cutaway.eater = eaters.Player.Root;
        cutaway.eaterHead = eaters.Player.HeadTop;
        cutaway.rival = eaters.Rival.Root;
        cutaway.rivalHead = eaters.Rival.HeadTop;
    }

    /// <summary>The orbiting camera and the rig whose animator moves its focus between the camera states.</summary>
    private sealed record CameraRig(Animator Animator, Transform Focus, OrbitingCamera Orbit, EaterFraming Framing);

    /// <summary>The eater and the rival with what the fight needs of them.</summary>
    private sealed record Eaters(
        Character.Parts Player, Animator PlayerAnimator, Transform PlayerHand,
        Character.Parts Rival, Animator RivalAnimator, Transform RivalHand,
        Transform FightFocus, Transform Plate);

    private sealed record LevelHud(Hud Main, EatingHud Eating, FightHud Fight, UiManager Ui, DailyHud Daily);

    private sealed record Managers(
        SceneObject Game, GameManager GameManager, CameraManager CameraManager, UpgradesManager Upgrades);

    private sealed record Eating(EatingCharacter Grower, EatingController Controller);

    /// <summary>The theme's decoration under one object, and the table.</summary>
    private sealed record Room(SceneObject Environment, Transform Table, Transform Floor);

    private static CameraRig BuildCameraRig(LevelTheme theme)
    {
        // The camera orbits a focus point; the camera animator moves the focus between the states.
        var rig = new SceneObject("Camera Rig");
        var focus = new SceneObject("Camera Focus");
        focus.Transform.SetParent(rig.Transform, false);
        focus.Transform.LocalPosition = CameraPoses[0].Focus;
        var rigAnimator = rig.AddComponent<Animator>();
        foreach (var (state, position) in CameraPoses)
            rigAnimator.AddState(state.ToString(), AnimationClip.Pose(state.ToString(), 1f).Position("Camera Focus", position));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        var framing = cameraObject.AddComponent<EaterFraming>();
        camera.FieldOfView = 68f;
        // The theme's sky: its horizon colour is also the fog's, so the ground fades into it.
        camera.BackgroundColor = Color.FromHex(theme.Sky);
        camera.SkyColor = Color.FromHex(theme.SkyTop);
        var orbit = cameraObject.AddComponent<OrbitingCamera>();
        orbit.Target = focus.Transform;
        orbit.TargetDistance = Economy.CameraDistance;
        orbit.MinTargetDistance = Economy.MinCameraDistance;
        orbit.MaxTargetDistance = Economy.MaxCameraDistance;
        orbit.MinVerticalAngle = 12f;
        orbit.MaxVerticalAngle = 50f;
        // Like a touch screen: only a held drag turns the camera; the wheel does not zoom.
        orbit.PitchOnlyWhilePressed = true;
        orbit.HorizontalSensitivity = 0.4f;
        orbit.DistanceAxis = "Mouse ScrollWheel";
        orbit.DistanceStep = 0f;
        orbit.ObstructionMask = new LayerMask(1 << ObstaclesLayer);
        orbit.OnValidate();
        // The camera's way back to the front after a drag.
        cameraObject.AddComponent<FrontSwing>().orbit = orbit;
        framing.orbit = orbit;
        framing.view = camera;
        return new CameraRig(rigAnimator, focus.Transform, orbit, framing);
    }

    /// <summary>Lights, the ground, the theme's decoration and the table.</summary>
    private static Room BuildRoomAndTable(Scene scene, LevelTheme theme)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = theme.SunAngles;
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);
        var fill = new SceneObject("Fill Light");
        fill.Transform.EulerAngles = new Vector3(20, 160, 0);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Intensity = 0.35f;

        var floor = Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 4), new Vector3(GroundSize, 1, GroundSize), theme.Floor);
        // The decoration hangs under one object, which the eat-off hides during its countdown.
        var environment = new SceneObject("Environment");
        int before = scene.RootObjects.Count;
        theme.Decorate(theme);
        for (int i = scene.RootObjects.Count - 1; i >= before; i--)
            scene.RootObjects[i].Transform.SetParent(environment.Transform, true);
        var table = BuildTable(theme);
        return new Room(environment, table, floor.Transform);
    }

    private static Eaters BuildEaters(LevelTheme theme)
    {
        var player = Character.Build("Player", new Vector3(0, 0, 1.3f), "#FFCCBC", theme.Accent);
        var playerAnimator = Character.AddAnimator(player);
        var rival = Character.Build("Rival", new Vector3(1.9f, 0, 1.3f), "#D7A27F", "#5E35B1");
        rival.Root.SceneObject.Tag = "Untagged";
        var rivalAnimator = Character.AddAnimator(rival);
        var playerHand = Character.Hand(player, "Player Hand");
        var rivalHand = Character.Hand(rival, "Rival Hand");
        rival.Root.SceneObject.SetActive(false);
        var fightFocus = Group("Fight Focus", new Vector3(0.95f, 1.8f, 1.3f));
        var plate = Group("Foods On Plate", new Vector3(0, 0.93f, -0.2f));
        for (int i = 0; i < Foods.Count; i++)
        {
            var item = Foods.Build(i, plate);
            item.Transform.LocalScale = new Vector3(0.75f);
            item.SetActive(false);
        }
        return new Eaters(player, playerAnimator, playerHand, rival, rivalAnimator, rivalHand, fightFocus, plate);
    }

    /// <summary>The HUD's panels, the HUD manager and the tutorial hand's tap marker.</summary>
    private static LevelHud BuildHud(Color accent)
    {
        UiBuilder.EventSystem();
        var hud = Hud.Build(accent);
        var eating = EatingHud.Build(hud, accent);
        var fightHud = FightHud.Build(hud, accent);
        var daily = DailyHud.Build(hud, fightHud, accent);
        HudKit.FitLabels(hud.Canvas.SceneObject);
        // The eat-off's advice is a sentence: it wraps rather than shrink.
        fightHud.FailLine.ShrinkToFit = false;
        fightHud.FailLine.Wrap = true;
        NarrowHud.Build(hud, eating, fightHud);
        var ui = hud.Canvas.SceneObject.AddComponent<UiManager>();
        ui.levelText = hud.LevelText;
        ui.cashText = hud.CashText;
        ui.test = false;
        ui.startPanel = hud.StartPanel;
        ui.gameplayPanel = hud.GameplayPanel;
        ui.winPanel = hud.WinPanel;
        ui.failPanel = hud.FailPanel;
        ui.fightPanel = hud.FightPanel;
        ui.plusCash = hud.PlusTemplates;
        ui.playArea = eating.FreeArea;
        ui.fightPlayArea = fightHud.PlayArea;
        ui.keepClearOf = new[] { eating.FatText, eating.BestFatText, fightHud.PlayerFatText, fightHud.EnemyFatText }
            .Select(label => (RectTransform)label.Transform).ToArray();

        var tapMarker = UiBuilder.Image("Tap Hand", hud.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(120, 120),
            SpriteFactory.Ring(128, 14, Palette.Cream.WithAlpha(0.9f)));
        tapMarker.RaycastTarget = false;
        var handTut = hud.Canvas.SceneObject.AddComponent<HandTut>();
        handTut.hand = tapMarker.SceneObject;
        handTut.handImage = tapMarker;
        return new LevelHud(hud, eating, fightHud, ui, daily);
    }

    /// <summary>The game's managers on one object, the upgrade tracks, and the buttons of the level's flow.</summary>
    private static Managers BuildManagers(LevelHud hud, CameraRig rig)
    {
        var game = new SceneObject("Game");
        var gameManager = game.AddComponent<GameManager>();
        gameManager.uiManager = hud.Ui;
        var cameraManager = game.AddComponent<CameraManager>();
        cameraManager.animator = rig.Animator;
        var reload = game.AddComponent<ReloadScene>();
        var upgrades = game.AddComponent<UpgradesManager>();
        upgrades.animPrefab = hud.Main.BurstTemplate;
        upgrades.animRadius = 70f;
        upgrades.animOffset = 180f;
        upgrades.upgrades = new Upgrade[Economy.Tracks.Length];
        for (int i = 0; i < Economy.Tracks.Length; i++)
            upgrades.upgrades[i] = MakeTrack(Economy.Tracks[i], hud.Main.UpgradeButtons[i]);

        // The fight track's purchase reveals the fight button; every refresh keeps it shown once owned.
        var fightPass = upgrades.upgrades[Tracks.FightPass];
        var reveal = hud.Main.FightButton.SceneObject.Transform.Parent!.SceneObject.AddComponent<RevealWhenOwned>();
        reveal.track = fightPass;
        reveal.target = hud.Main.FightButton.SceneObject;
        fightPass.onUpgradeEvent.Add(reveal, nameof(RevealWhenOwned.Check));
        fightPass.postUnlockableCheck.Add(reveal, nameof(RevealWhenOwned.Check));

        hud.Main.StartButton.OnClick.Add(hud.Ui, nameof(UiManager.OnClickStartPanel));
        hud.Main.WinNextButton.OnClick.Add(hud.Ui, nameof(UiManager.OnReloadLevel)).Add(Loading(hud.Main.WinNextButton), nameof(LoadingLabel.Show));
        hud.Main.WinMenuButton.OnClick.Add(reload, nameof(ReloadScene.Reload_Scene)).Add(Loading(hud.Main.WinMenuButton), nameof(LoadingLabel.Show));
        hud.Main.FailRetryButton.OnClick.Add(hud.Ui, nameof(UiManager.OnReloadLevel)).Add(Loading(hud.Main.FailRetryButton), nameof(LoadingLabel.Show));
        return new Managers(game, gameManager, cameraManager, upgrades);
    }

    /// <summary>The eater's growth and the tap-to-eat loop, with the food panel's buttons.</summary>
    private static Eating BuildEating(Managers managers, LevelHud hud, Eaters eaters, CameraRig rig)
    {
        var panel = hud.Eating;
        var grower = eaters.Player.Root.SceneObject.AddComponent<EatingCharacter>();
        grower.gameProgressionBoost = 1f;
        grower.defaultFatAmount = 40f;
        grower.fatAmountText = panel.FatText;
        grower.bestFatAmountText = panel.BestFatText;
        grower.character = eaters.Player.Root;
        grower.headPosition = eaters.Player.HeadTop;
        grower.currentFatLine = panel.CurrentLine;
        grower.bestFatLine = panel.BestLine;
        grower.generalMultiple = 50f;
        grower.camera = rig.Orbit;
        grower.playArea = panel.FreeArea;

        var eater = managers.Game.AddComponent<EatingController>();
        eater.eatingCharacter = grower;
        eater.eatingStuffImage = panel.FoodPanel;
        eater.eatableContainer = eaters.Plate;
        eater.mouthPosition = eaters.Player.Mouth;
        eater.eatingPointsText = panel.PointsText;
        eater.requiredWait = Economy.RequiredWait;
        eater._animator = eaters.PlayerAnimator;
        eater.currentEatableImage = panel.FoodImage;
        eater.eatingWaitFill = panel.WaitFill;
        eater.currentEatableNumber = panel.FoodNumber;
        eater.currentEatableName = panel.FoodName;
        eater._foodSelection = panel.Picker;
        panel.Picker._eatingController = eater;

        // A bought food becomes the one being eaten, and the picker redraws.
        managers.Upgrades.upgrades[Tracks.Food].onUpgradeEvent.Add(eater, nameof(EatingController.NewFoodItemUnlocked), true);
        panel.SellButton.OnClick.Add(eater, nameof(EatingController.ConvertEatingPointsToCash));
        panel.PickerButton.OnClick.Add(panel.PickerPanel, nameof(SceneObject.SetActive), true);
        panel.PickerClose.OnClick.Add(panel.PickerPanel, nameof(SceneObject.SetActive), false);
        return new Eating(grower, eater);
    }

    /// <summary>Particle effects, and the celebrations that play them on purchases and won eat-offs.</summary>
    private static Celebrations BuildEffects(Managers managers, Eaters eaters)
    {
        var particles = new SceneObject("Particles").AddComponent<ParticlesController>();
        particles.particlesObjects = Effects.Templates();
        particles.Prepare();
        var celebrations = managers.Game.AddComponent<Celebrations>();
        celebrations.playerHead = eaters.Player.HeadTop;
        celebrations.rivalHead = eaters.Rival.HeadTop;
        foreach (var track in managers.Upgrades.upgrades) track.onUpgradeEvent.Add(celebrations, nameof(Celebrations.Purchased));
        return celebrations;
    }

    /// <summary>The eat-off's manager, wired to both eaters, the camera and the fight panel.</summary>
    private static FightingManager BuildFight(Managers managers, LevelHud hud, Eaters eaters, CameraRig rig, EatingCharacter grower,
        SceneObject environment)
    {
        var panel = hud.Fight;
        var fight = managers.Game.AddComponent<FightingManager>();
        fight._camera = rig.Orbit;
        fight._eatingCharacter = grower;
        fight.player = eaters.Player.Root.SceneObject;
        fight.enemy = eaters.Rival.Root.SceneObject;
        fight.environment = environment;
        fight.fightingPanel = hud.Main.FightPanel;
        fight.winPanel = panel.WinPanel;
        fight.failPanel = panel.FailPanel;
        fight.fightingScreen = panel.FightingScreen;
        fight.eatingStuffImage = hud.Eating.FoodPanel;
        fight.eatingStuffOriginalParent = hud.Main.GameplayPanel.Transform;
        fight.enemyEatObjectsContainerInHand = eaters.RivalHand;
        fight.playerEatObjectsContainerInHand = eaters.PlayerHand;
        fight.enemyEatObjectsContainerToShow = panel.EnemyFoodsToShow;
        fight.playerEatObjectsContainerToShow = panel.PlayerFoodsToShow;
        fight.playerHeadPosition = eaters.Player.HeadTop;
        fight.playerMouthPosition = eaters.Player.Mouth;
        fight.enemyHeadPosition = eaters.Rival.HeadTop;
        fight.enemyMouthPosition = eaters.Rival.Mouth;
        fight.camTarget = eaters.FightFocus;
        fight.playerCamTarget = rig.Focus;
        fight.countdownText = panel.CountdownText;
        fight.clockText = panel.ClockText;
        fight.playerFatLine = panel.PlayerFatLine;
        fight.playArea = panel.PlayArea;
        fight.enemyFatLine = panel.EnemyFatLine;
        fight.enemyFatAmountText = panel.EnemyFatText;
        fight.playerFatAmountText = panel.PlayerFatText;
        fight.playerReward = panel.PlayerReward;
        fight.playerPointsText = panel.PlayerPointsText;
        fight.enemyPointsText = panel.EnemyPointsText;
        fight.eatingWaitFill = panel.WaitFill;
        fight.playerAnimator = eaters.PlayerAnimator;
        fight.enemyAnimator = eaters.RivalAnimator;
        return fight;
    }

    /// <summary>The eat-off's score feedback, the hands, and the buttons that start and end it.</summary>
    private static void BuildFightControls(FightingManager fight, Managers managers, LevelHud hud, Eaters eaters,
        Celebrations celebrations)
    {
        var panel = hud.Fight;
        var score = managers.Game.AddComponent<FightScore>();
        score.fight = fight;
        score.label = panel.PlayerPointsText;
        score.celebrations = celebrations;

        // The fight button readies the food in the eater's hand, then starts the eat-off.
        var hands = managers.Game.AddComponent<FightHands>();
        hands.hand = eaters.PlayerHand;
        hands.rivalHand = eaters.RivalHand;
        hud.Main.FightButton.OnClick.Add(hands, nameof(FightHands.HoldNewestFood));
        hud.Main.FightButton.OnClick.Add(fight, nameof(FightingManager.InitFight));
        // A won eat-off finishes the level; a lost one goes back to eating.
        var foodPanel = hud.Eating.FoodPanel.SceneObject;
        // The eating screen stays hidden from here to the level's win panel: nothing on it may start
        // a second eat-off or buy behind that panel.
        panel.ClaimButton.OnClick.Add(fight, nameof(FightingManager.ExitFighting))
            .Add(panel.WinPanel, nameof(SceneObject.SetActive), false)
            .Add(hud.Main.GameplayPanel, nameof(SceneObject.SetActive), false)
            .Add(foodPanel, nameof(SceneObject.SetActive), true)
            .Add(managers.CameraManager, nameof(CameraManager.SetAnimatorState), (int)CamStates.finalMomentum)
            .Add(managers.GameManager, nameof(GameManager.ChangeGameState), (int)GameState.FinalMomentum)
            .Add(managers.GameManager, nameof(GameManager.ChangeGameState), (int)GameState.Win);
        panel.RetryButton.OnClick.Add(fight, nameof(FightingManager.ExitFighting))
            .Add(panel.FailPanel, nameof(SceneObject.SetActive), false)
            .Add(foodPanel, nameof(SceneObject.SetActive), true);
    }

    /// <summary>
    /// Music, effects and settings: the first level's objects survive every load, later copies go at
    /// once. Every HUD button clicks, bites and sales sound, and each card rings when bought.
    /// </summary>
    private static void BuildSound(Color accent, LevelHud hud, Managers managers, EatingController eater)
    {
        BuildSoundManager();
        SettingsHud.Build(accent);
        foreach (var button in hud.Main.Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // A picker cell may refuse: its sound waits for what its click did.
            if (button.SceneObject.GetComponent<Food_Selection.FoodSelectionButton>() is { } cell)
            {
                var cellSound = button.SceneObject.AddComponent<PickerCellSound>();
                cellSound.cell = cell;
                cellSound.foodTrack = managers.Upgrades.upgrades[Tracks.Food];
                button.OnClick.Add(cellSound, nameof(PickerCellSound.Play));
                continue;
            }
            var click = button.SceneObject.AddComponent<ClickSound>();
            button.OnClick.Add(click, nameof(ClickSound.Play));
        }
        managers.Game.AddComponent<EatingSounds>().eater = eater;
        foreach (var track in managers.Upgrades.upgrades)
        {
            var sounds = track.upgradeButton.SceneObject.AddComponent<PurchaseSounds>();
            sounds.track = track;
            track.onUpgradeEvent.Add(sounds, nameof(PurchaseSounds.Bought));
        }
    }

    /// <summary>The controls' keys with their chips, and the pause card; after the sounds, which the card keys reuse.</summary>
    private static void BuildKeysAndPause(Color accent, LevelHud hud)
    {
        KeyHints.Build(hud.Main, hud.Eating, hud.Fight);
        SaveTroubleCardContent.Build();
        PauseCard.Build(accent);
        BuildPadFocus();
    }

    /// <summary>The gamepad's ring, on a canvas over everything else.</summary>
    private static void BuildPadFocus()
    {
        var canvas = UiBuilder.Canvas("Pad Focus", new Vector2(1080, 1920), sortOrder: PauseCard.SortOrder + 10);
        HudKit.Responsive(canvas);
        var ring = UiBuilder.Image("Focus Ring", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200),
            SpriteFactory.RoundedRectOutline(256, 256, 40, 12, Palette.Gold));
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<PadFocus>().ring = ring.RectTransform!;
    }

    private static LoadingLabel Loading(Button button)
    {
        var loading = button.SceneObject.AddComponent<LoadingLabel>();
        loading.button = button;
        loading.label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        return loading;
    }

    private static SoundManager BuildSoundManager()
    {
        var o = new SceneObject("Sound Manager");
        var music = new SceneObject("Music");
        music.Transform.SetParent(o.Transform, false);
        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(o.Transform, false);
        var manager = o.AddComponent<SoundManager>();
        manager.bgSoundSource = music.AddComponent<AudioSource>();
        // Under the effects, which play at full volume.
        manager.bgSoundSource.Volume = 0.55f;
        manager.sFXSoundSource = effects.AddComponent<AudioSource>();
        manager.bgClip = Sounds.Music;
        manager._audioClips = Sounds.Effects();
        return manager;
    }

    private static Upgrade MakeTrack(Economy.Track t, UpgradeButton button)
    {
        var sprites = t.PrefString == Economy.Food.PrefString ? Foods.Pictures() : Economy.PicturesFor(t, t.Prices.Length);
        // A finished track keeps the card's picture as it is, so the card starts with the last step's.
        if (button.image is not null) button.image.Sprite = sprites[^1];
        return new Upgrade
        {
            firstIsUnlocked = t.FirstIsUnlocked,
            name = t.Name,
            prefString = t.PrefString,
            _sprites = sprites,
            upgradeButton = button,
            upgradePrices = t.Prices,
            upgradeValue = t.ShownValues,
            actualUpgradeValue = t.ActualValues,
            upgradeNames = t.StepNames,
            onUpgradeEvent = new EventList(),
            postUnlockableCheck = new EventList(),
        };
    }

    private static Transform BuildTable(LevelTheme theme)
    {
        var table = Group("Table", Vector3.Zero);
        Shape("Table Top", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(3.6f, 0.14f, 1.6f), theme.Table, table);
        Shape("Cloth", PrimitiveShape.Box, new Vector3(0, 0.88f, 0), new Vector3(3.0f, 0.02f, 1.2f), theme.Cloth, table);
        foreach (var (x, z) in new[] { (-1.6f, -0.65f), (1.6f, -0.65f), (-1.6f, 0.65f), (1.6f, 0.65f) })
            Shape("Leg", PrimitiveShape.Cylinder, new Vector3(x, 0.37f, z), new Vector3(0.14f, 0.74f, 0.14f), "#5D4037", table);
        Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.91f, -0.2f), new Vector3(0.9f, 0.04f, 0.9f), "#FAFAFA", table);
        Shape("Cup", PrimitiveShape.Cylinder, new Vector3(1.1f, 1.05f, -0.1f), new Vector3(0.22f, 0.3f, 0.22f), "#90CAF9", table);
        Shape("Napkin", PrimitiveShape.Box, new Vector3(-1.1f, 0.9f, -0.2f), new Vector3(0.4f, 0.02f, 0.4f), "#FFF59D", table, new Vector3(0, 20, 0));
        return table;
    }
}
