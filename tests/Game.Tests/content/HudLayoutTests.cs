using System;
using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>
/// The real level at window shapes from the smallest to wide landscape, in each of its screens: no
/// two visible controls or labels overlap (a label or picture inside its own box aside), none leaves
/// the screen, no label is too long for its box, the height lines stay between the controls, and in
/// a tall window no text is drawn under 10 px (the smallest window, 240x320, aside: it can't hold the
/// HUD at that size).
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 240, 320 }, { 320, 980 }, { 320, 568 }, { 540, 960 }, { 720, 1280 }, { 900, 400 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoControlOrLabelCollidesInAnyScreen(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        var prefs = h.Runtime.Prefs;
        // Long numbers everywhere, every card affordable and the eat-off open.
        prefs.SetFloat("Cash", 1234567f);
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        prefs.SetFloat("CurrentFatAmount", 6f);
        h.Step(3);
        var problems = new List<string>();
        Check(h, "start panel", problems);

        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        for (int i = 0; i < 3; i++)
        {
            TapPlay(h);
            h.StepSeconds(0.7f);
        }
        // Gains are in flight now.
        h.StepSeconds(0.2f);
        Check(h, "eating", problems);

        Tap(h, "Picker Button");
        h.StepSeconds(0.5f);
        Check(h, "food picker", problems);
        Tap(h, "Picker Close");
        h.StepSeconds(0.5f);

        Tap(h, "Start Fight");
        h.StepSeconds(1.5f);
        Check(h, "eat-off countdown", problems);
        h.StepSeconds(4f);
        for (int i = 0; i < 4; i++)
        {
            TapPlay(h);
            h.StepSeconds(0.6f);
        }
        Check(h, "eat-off race", problems);
        h.StepSeconds(19f);
        Check(h, "eat-off result", problems);

        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The panels over the HUD (each page of the settings pages and of the statistics among them) in narrow, tall and wide windows.</summary>
    [Theory]
    [InlineData(320, 980)]
    [InlineData(320, 568)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void ThePanelsOverTheHudKeepTheirTextReadableAndApart(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        h.Runtime.Prefs.SetFloat("Cash", 1234567f);
        h.Step(3);
        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        var problems = new List<string>();

        Tap(h, "Settings Button");
        h.StepSeconds(1f);
        Check(h, "settings", problems, modal: "Setting Panel");
        Tap(h, "More Settings");
        h.StepSeconds(0.5f);
        var pages = SceneObject.FindFirstOfType<SettingsPages>()!;
        for (int i = 0; i < pages.pages.Length; i++)
        {
            Check(h, $"settings page {pages.titles[i]}", problems);
            Tap(h, "Next Page");
            h.StepSeconds(0.3f);
        }
        Tap(h, "Pages Close");
        h.StepSeconds(0.5f);

        h.Key(KeyCode.Escape);
        h.StepSeconds(0.5f);
        Check(h, "pause card", problems);
        h.Key(KeyCode.Escape);
        h.StepSeconds(0.5f);

        // The statistics panel, each of its pages.
        h.Key(KeyCode.T);
        h.StepSeconds(0.5f);
        var stats = SceneObject.FindFirstOfType<StatsPanel>()!;
        Assert.True(stats.IsOpen);
        for (int i = 0; i < stats.PageCount; i++)
        {
            Check(h, $"statistics page {i + 1} of {stats.PageCount}", problems, modal: "Stats Panel");
            h.Key(KeyCode.RightArrow);
            h.Step();
        }
        h.Key(KeyCode.T);
        h.StepSeconds(0.5f);

        // A won eat-off and the level's win card.
        h.Key(KeyCode.Alpha4);
        h.StepSeconds(0.5f);
        Tap(h, "Start Fight");
        h.StepSeconds(4f);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (fight.fighting || SceneObject.Find("Fighting Screen") is not null)
        {
            TapPlay(h);
            h.Step(30);
        }
        h.StepSeconds(1f);
        Check(h, "eat-off won", problems);
        Tap(h, "Claim Button");
        h.StepSeconds(2.5f);
        Assert.NotNull(SceneObject.Find("Win Panel"));
        Check(h, "level won", problems);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// The fresh start's pill over the eating HUD and its card, with the longest numbers a bonus
    /// shows: held below the fresh start's level, and open at it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFreshStartPillAndCardKeepTheirTextReadableAndApart(int width, int height)
    {
        var problems = new List<string>();
        foreach (var (level, bonus) in new[] { (Economy.FreshStartLevel - 1, 999_999), (Economy.FreshStartLevel + 1234, 1_234_567) })
        {
            using var h = new Harness(GameBuild.Create(), width: width, height: height);
            h.Runtime.Prefs.SetFloat("Cash", 1234567f);
            h.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
            SaveData.Instance.LevelNumberAnalytics = level;
            SaveData.Instance.PointsBonus = bonus;
            h.Step(3);
            Tap(h, "Start Panel");
            h.StepSeconds(1f);
            string state = level >= Economy.FreshStartLevel ? "open" : "held";
            Check(h, $"eating, a fresh start {state}", problems);
            Tap(h, "Fresh Start Button");
            h.StepSeconds(0.3f);
            Check(h, $"fresh-start card, {state}", problems, modal: "Fresh Start Panel");
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The card that says progress can't be saved, with its longest reason: readable, whole and inside the window.</summary>
    [Theory]
    [InlineData(320, 980)]
    [InlineData(320, 568)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheSaveTroubleCardStaysReadableAndOnScreen(int width, int height)
    {
        using var root = new Chowdown.TestKit.TempFolder();
        string dir = root.File("data");
        System.IO.Directory.CreateDirectory(dir);
        using var h = new Harness(GameBuild.Create(), dir, width: width, height: height);
        h.Step(3);
        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        // The folder goes and a file takes its name: no write can make it again.
        System.IO.Directory.Delete(dir, recursive: true);
        System.IO.File.WriteAllText(dir, "");
        var card = SceneObject.Find("Save Trouble")!.GetComponent<SaveTroubleCard>()!;
        for (int i = 0; i < 300 && !card.IsShowing; i++)
        {
            if (i % 20 == 0) TapPlay(h);
            h.Step();
        }
        Assert.True(card.IsShowing);
        h.StepSeconds(0.5f);
        card.reason.Content = SaveTroubleCard.Reason(StorageProblemKind.NotAllowed);
        var problems = new List<string>();
        Check(h, "save trouble", problems, modal: "Save Trouble Card");
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void GainsRiseClearOfTheHeightLinesLabels(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        h.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
        h.Step(3);
        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        var problems = new List<string>();
        var eater = SceneObject.FindFirstOfType<EatingCharacter>()!;
        FollowGains(h, new[] { (eater.headPosition, 0) }, new[] { "Fat Text", "Best Fat Text" }, "eating", problems);

        Tap(h, "Start Fight");
        h.StepSeconds(4.5f);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        FollowGains(h, new[] { (fight.playerHeadPosition, 0), (fight.enemyHeadPosition, 1) },
            new[] { "Player Fat Text", "Enemy Fat Text" }, "eat-off", problems);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    // Starts gains at the heads many times (the start is random) and follows each through its rise.
    private static void FollowGains(Harness h, (Transform Head, int Index)[] heads, string[] labelNames, string screen, List<string> problems)
    {
        var labels = labelNames.Select(n => SceneObject.Find(n)!.GetComponent<Text>()!).ToArray();
        var gains = SceneObject.Find("Gains")!.Transform;
        for (int i = 0; i < 12; i++)
        {
            foreach (var (head, index) in heads)
            {
                var before = Enumerable.Range(0, gains.ChildCount).Select(gains.GetChild).Where(Shown).ToHashSet();
                UiManager.instance.ShowPlusAnim(5f, head, index);
                var fresh = Enumerable.Range(0, gains.ChildCount).Select(gains.GetChild).First(t => Shown(t) && !before.Contains(t))
                    .SceneObject.GetComponent<Text>()!;
                for (int frame = 0; frame < 72; frame++)
                {
                    var g = DrawnExtent(fresh, out _, out _);
                    foreach (var label in labels)
                        if (label.SceneObject.ActiveInHierarchy && Overlaps(g, DrawnExtent(label, out _, out _)))
                            problems.Add($"{screen}: a gain at {g} runs over {label.SceneObject.Name}");
                    h.Step();
                }
            }
            h.StepSeconds(0.3f);
        }

        static bool Shown(Transform t) => t.SceneObject.ActiveInHierarchy && t.LocalScale.X > 0.5f;
    }

    private static void Tap(Harness h, string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new InvalidOperationException($"no active '{name}'");
        h.Click(p.X, p.Y);
    }

    private static void TapPlay(Harness h)
    {
        var area = SceneObject.Find("Play Area") ?? SceneObject.Find("Fight Play Area")!;
        var r = ((RectTransform)area.Transform).ScreenRect;
        h.Click(r.Center.X, r.Center.Y);
    }

    /// <summary>
    /// Achievements earned in play, with a panel open and through an eat-off: the toast shows only
    /// in play, and then over nothing but the play area (the eater, its height lines and gains).
    /// </summary>
    [Theory]
    [InlineData(240, 320)]
    [InlineData(320, 568)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void NoToastCoversTheCountersTheBoardOrAnOpenPanelInAnyLayout(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        h.Runtime.Prefs.SetFloat("Cash", 1234567f);
        h.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
        h.Step(3);
        var toast = SceneObject.FindFirstOfType<AchievementToast>()!;
        var problems = new List<string>();
        // Earned at the tracker's next look, within a second.
        void Earn(double coins) => Statistics.Instance.CoinsEarned = coins;
        int shownIn = 0;
        void Watch(float seconds, string moment, bool mayShow)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                h.Step();
                var banner = SceneObject.Find("Achievement Toast");
                if (banner is null) continue;
                var rect = ((RectTransform)banner.Transform).ScreenRect;
                if (!Overlaps(rect, new Rect(0, 0, width, height))) continue;
                if (!mayShow) { problems.Add($"{moment}: the toast shows"); return; }
                shownIn++;
                ToastOverlaps(rect, moment, problems);
            }
        }

        Tap(h, "Start Panel");
        h.StepSeconds(1f);
        Earn(100);
        Watch(4.5f, "eating", mayShow: true);
        bool roomy = shownIn > 0;

        h.Key(KeyCode.O);
        Earn(10_000);
        Watch(2f, "settings panel", mayShow: false);
        Tap(h, "Settings Close");
        Watch(4.5f, "after the settings", mayShow: true);

        Tap(h, "Picker Button");
        Earn(1e6);
        Watch(2f, "food picker", mayShow: false);
        Tap(h, "Picker Close");
        Watch(4.5f, "after the picker", mayShow: true);

        Tap(h, "Stats Button");
        Earn(1e9);
        Watch(2f, "statistics", mayShow: false);
        Tap(h, "Stats Close");
        Watch(4.5f, "after the statistics", mayShow: true);

        Tap(h, "Start Fight");
        Watch(1f, "eat-off countdown", mayShow: false);
        Earn(1e12);
        Watch(24f, "eat-off race and result", mayShow: false);
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        Watch(KeyHints.ResultCardDelay + 0.1f, "the eat-off's result card", mayShow: false);
        h.Key(KeyCode.Space); // back to eating
        Watch(4.5f, "back from the eat-off", mayShow: true);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
        // Every achievement was shown once there was room (the eat-off's two, "Good Sport" too); a
        // window too small for the toast keeps them for the panel.
        Assert.True((roomy ? 6 : 0) == toast.Shown, $"{width}x{height}: {toast.Shown} shown, {string.Join(", ", Statistics.Instance.Earned)} earned, {GameManager.instance.currentGameState}");
        Assert.True(roomy || height < 400, $"{width}x{height}: no room for the toast");
    }

    // What the toast lies over, other than the play area's eater, lines and gains.
    private static void ToastOverlaps(Rect toast, string moment, List<string> problems)
    {
        var graphics = new List<Graphic>();
        foreach (var canvasName in new[] { "HUD", "Settings", "Statistics", "Save Trouble", "Pause" })
            if (SceneObject.Find(canvasName) is { } c) Collect(c, graphics);
        var play = SceneObject.Find("Play Area")?.Transform;
        var hint = SceneObject.Find("Hint")?.Transform;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var g in graphics)
        {
            if (IsToast(g) || Covers(g, screen) || g.DrawColor.A <= 0.05f) continue;
            if (g is Text { Content.Length: 0 }) continue;
            // The play area itself, and what is drawn in it, but for the hint across its top.
            bool inHint = hint is not null && (g.Transform == hint || IsUnder(g.Transform, hint));
            if (play is not null && (g.Transform == play || IsUnder(g.Transform, play)) && !inHint) continue;
            var r = g is Text t ? DrawnExtent(t, out _, out _) : ((RectTransform)g.Transform).ScreenRect;
            if (Overlaps(r, toast)) problems.Add($"{moment}: the toast covers {Describe(g)}");
        }
    }

    private sealed record Box(Graphic Graphic, Rect Rect, string Name);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheDailyEatOffsCardAndResultFitEveryWindow(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        h.Runtime.Prefs.SetFloat("Cash", 1234567f);
        h.Step(3);
        var problems = new List<string>();
        Tap(h, "Daily Card");
        h.StepSeconds(1.5f);
        Check(h, "daily countdown", problems);
        h.StepSeconds(25f);
        Check(h, "daily result", problems);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Distinct()));
    }

    private static void Check(Harness h, string screen, List<string> problems, string? modal = null)
    {
        int w = h.Runtime.ScreenWidth, hgt = h.Runtime.ScreenHeight;
        var screenRect = new Rect(0, 0, w, hgt);
        var graphics = new List<Graphic>();
        foreach (var canvasName in new[] { "HUD", "Settings", "Statistics", "Save Trouble", "Pause" })
            if (SceneObject.Find(canvasName) is { } c) Collect(c, graphics);

        // A dimmed full-screen shade is a modal screen: only what lies on it counts, and the canvases drawn above it.
        var shade = modal is not null ? graphics.First(g => g.Name == modal)
            : graphics.LastOrDefault(g => g is Image && Covers(g, screenRect) && g.DrawColor.A > 0.05f);
        bool sizes = hgt > w && w >= 320;
        var boxes = new List<Box>();
        for (int k = 0; k < graphics.Count; k++)
        {
            var g = graphics[k];
            if (Covers(g, screenRect) || g.DrawColor.A <= 0.05f || HiddenByCover(graphics, k)) continue;
            if (shade is not null && !IsUnder(g.Transform, shade.Transform) && CanvasOrder(g) <= CanvasOrder(shade))
                continue;
            Rect r;
            if (g is Text t)
            {
                if (t.Content.Length == 0) continue;
                r = DrawnExtent(t, out bool fits, out float px);
                if (!fits) problems.Add($"{screen}: '{t.Content}' ({t.Name}) is too long for its box and would wrap");
                // Gains grow in from nothing.
                if (sizes && !IsGain(t) && px < MinTextPixels && Overlaps(r, screenRect))
                    problems.Add($"{screen}: '{t.Content}' ({t.Name}) is {px:0.0} px tall");
            }
            else
            {
                r = ((RectTransform)g.Transform).ScreenRect;
                // Thin rules (the height lines) aren't controls; their labels are checked.
                if (r.Height < 12f || r.Width < 1f) continue;
            }
            if (!Overlaps(r, screenRect)) continue; // parked off screen, like the closed settings panel
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > hgt + 0.5f)
                problems.Add($"{screen}: {Describe(g)} leaves the screen at {r}");
            boxes.Add(new Box(g, r, Describe(g)));
        }

        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                if (!Overlaps(a.Rect, b.Rect)) continue;
                if (IsUnder(a.Graphic.Transform, b.Graphic.Transform) || IsUnder(b.Graphic.Transform, a.Graphic.Transform)) continue;
                // A rim or a background over the whole of its card may lie over what the card holds.
                if (Frames(a, b) || Frames(b, a)) continue;
                // Gains may cross each other; they keep clear of everything else.
                if (IsGain(a.Graphic) && IsGain(b.Graphic)) continue;
                // A key chip may sit on its own control's corner.
                if (a.Graphic.Transform.Parent == b.Graphic.Transform.Parent && (IsChip(a.Graphic) || IsChip(b.Graphic))) continue;
                // The achievement toast passes over the HUD for a moment, as a notice does.
                if (IsToast(a.Graphic) || IsToast(b.Graphic)) continue;
                problems.Add($"{screen}: {a.Name} overlaps {b.Name}");
            }

        if (SceneObject.Find("Play Area") is { } areaObject && areaObject.ActiveInHierarchy)
        {
            var area = ((RectTransform)areaObject.Transform).ScreenRect;
            foreach (var name in new[] { "Current Fat Line", "Best Fat Line" })
            {
                float y = SceneObject.Find(name)!.Transform.Position.Y;
                if (y < area.Y - 0.5f || y > area.YMax + 0.5f) problems.Add($"{screen}: {name} at {y} is outside the play area {area}");
            }
        }
    }

    /// <summary>The least font size, in pixels, of any text a player reads.</summary>
    private const float MinTextPixels = 10f;

    private static bool Frames(Box outer, Box inner) =>
        Contains(outer.Rect, inner.Rect) && BoxOf(outer.Graphic) is { } box && IsUnder(inner.Graphic.Transform, box);

    private static bool IsChip(Graphic g) => g.Name == "Key Hint";

    private static bool IsToast(Graphic g) => g.Name == "Achievement Toast" || g.Transform.Parent?.SceneObject.Name == "Achievement Toast";

    private static bool IsGain(Graphic g) => g.Transform.Parent?.SceneObject.Name == "Gains";

    /// <summary>Whether an opaque picture drawn later in the same card covers the graphic whole (a locked food's card).</summary>
    private static bool HiddenByCover(List<Graphic> graphics, int index)
    {
        var g = graphics[index];
        var r = ((RectTransform)g.Transform).ScreenRect;
        for (int k = index + 1; k < graphics.Count; k++)
        {
            if (graphics[k] is not Image cover || cover.DrawColor.A < 0.99f || IsUnder(cover.Transform, g.Transform)) continue;
            if (BoxOf(cover) is { } box && IsUnder(g.Transform, box) && Contains(((RectTransform)cover.Transform).ScreenRect, r)) return true;
        }
        return false;
    }

    private static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is Graphic g && g.Enabled) into.Add(g);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }

    private static int CanvasOrder(Graphic g)
    {
        var t = g.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject.GetComponent<Canvas>()?.SortOrder ?? 0;
    }

    private static bool Covers(Graphic g, Rect screen)
    {
        var r = ((RectTransform)g.Transform).ScreenRect;
        return r.Width * r.Height >= 0.9f * screen.Width * screen.Height;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The nearest ancestor drawn as a box (a card, a cell, a panel).</summary>
    private static Transform? BoxOf(Graphic g)
    {
        for (var p = g.Transform.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Image>() is not null) return p;
        return null;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    private static string Describe(Graphic g) =>
        g is Text t ? $"'{t.Content}' ({t.Name})" : $"{g.Name} under {g.Transform.Parent?.SceneObject.Name}";

    /// <summary>
    /// Where a label's text lands, from a generous estimate of the system font's advances (wide
    /// capitals and digits), and its font size in pixels as drawn; a label that shrinks to fit stays
    /// in its box, one that wraps breaks between words.
    /// </summary>
    private static Rect DrawnExtent(Text t, out bool fits, out float pixels)
    {
        var rect = t.RectTransform!.ScreenRect;
        float px = t.PixelFontSize;
        float Advance(char c) => px * (t.Bold ? 1.08f : 1f) * (c switch
        {
            ' ' => 0.32f,
            '.' or ',' or ':' or '!' or '+' => 0.4f,
            >= '0' and <= '9' => 0.66f,
            >= 'A' and <= 'Z' => 0.74f,
            _ => 0.6f,
        });
        float Measure(string s) => s.Sum(Advance);

        var lines = new List<float>();
        bool wordTooLong = false;
        foreach (var paragraph in t.Content.Split('\n'))
        {
            if (!t.Wrap || t.ShrinkToFit)
            {
                lines.Add(Measure(paragraph));
                continue;
            }
            float line = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                float wWidth = Measure(word);
                wordTooLong |= wWidth > rect.Width;
                float with = line == 0f ? wWidth : line + Advance(' ') + wWidth;
                if (with > rect.Width && line > 0f)
                {
                    lines.Add(line);
                    line = wWidth;
                }
                else line = with;
            }
            lines.Add(line);
        }
        float width = lines.Max();
        float lineHeight = px * 1.2f;
        float height = lineHeight * lines.Count;
        float f = 1f;
        if (t.ShrinkToFit)
        {
            if (width > rect.Width) f = MathF.Min(f, rect.Width / width);
            if (height > rect.Height) f = MathF.Min(f, rect.Height / height);
        }
        width *= f;
        height *= f;
        pixels = px * f;
        fits = t.ShrinkToFit || (t.Wrap ? !wordTooLong && height <= rect.Height * 1.05f : width <= rect.Width);
        int column = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) * 0.5f, _ => rect.XMax - width };
        float y = row switch { 0 => rect.YMax - height, 1 => rect.Y + (rect.Height - height) * 0.5f, _ => rect.Y };
        return new Rect(x, y, width, height);
    }
}
