/*
 * Builds the settings pages and ties their controls to the player's settings, the display, the key
 * bindings and the progress transfer. Build makes the frame first, then runs one row method per
 * page with a shared Builder, whose row counter gives most rows both their height on the page and
 * their number key. A row that shows a setting gets a listener that writes it and a refresher,
 * kept in SettingsPages, that reads it back into the widget, so the widget is not where the value
 * lives. The finished pages, titles and frame buttons are handed to SettingsPages as fields. The
 * reset question comes after the pages, and the click sounds last, once the buttons exist.
 */
using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The settings pages: a card over the whole screen with a page's title between two arrows, the
/// page's rows and a close button. Rows are sliders (a bar, − and +; a click on the value steps it
/// round), choices (a click takes the next option), switches, key bindings and buttons. The keys
/// 1 to 9 (then 0) press a row's control, the arrow keys turn the page and Esc closes.
/// </summary>
public static class SettingsPagesHud
{
    /// <summary>
    /// In canvas units before scaling. Build draws it at 0.66 in the wide layout, about 634 by
    /// 1030, and at 1.1 in the narrow one, 1056 by 1716, which still fits a canvas of 1080 by 1920;
    /// a wider card would need a smaller narrow scale.
    /// </summary>
    public static readonly Vector2 CardSize = new(960, 1560);
    /// <summary>
    /// Heights count down from the top of the page, so they are negative. A row of 130 every 150
    /// units leaves a gap of 20.
    /// </summary>
    private const float RowWidth = 880f, RowHeight = 130f, FirstRow = -250f, RowStep = 150f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>
    /// What the row methods share while the pages are built. Page and Row change from page to page,
    /// so a listener or refresher must not read them: it runs later, when they hold the last page's
    /// values.
    /// </summary>
    private sealed class Builder
    {
        public SettingsPages Pages = null!;
        public Transform Page = null!;
        /// <summary>
        /// Counts the slots used on the current page, notes included; Build sets it back to 0 for
        /// each page.
        /// </summary>
        public int Row;
        public Color Accent;
        public Sprite On = null!, Off = null!;
        public OrientationLayout Layout = null!;

        /// <summary>
        /// Takes a slot as well as giving its height: the first call on a page gives -250, the next
        /// -400, then -550. Call it once per row, and after RowKey, which reads the same counter.
        /// </summary>
        public float NextY() => FirstRow - RowStep * Row++;
    }

    /// <summary>
    /// The two switch sprites come from the caller, so that these switches look like those on the
    /// settings panel. The returned component sits on the shade, the root of all that is built
    /// here.
    /// </summary>
    public static SettingsPages Build(Transform root, OrientationLayout layout, Color accent, Sprite on, Sprite off)
    {
        var shade = UiBuilder.Image("Settings Pages", root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.6f));
        // Anchors at opposite corners with no extra size stretch the shade over its whole parent,
        // whatever the window's shape; the zero size passed above is only a start.
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var card = UiBuilder.Image("Pages Card", shade.Transform, Centre, Vector2.Zero, CardSize,
            SpriteFactory.OutlinedRoundedRect((int)CardSize.X, (int)CardSize.Y, 60, 10, Palette.Cream, accent));
        // The card's background doesn't take the pointer itself; its buttons do.
        card.RaycastTarget = false;
        // A wide window is a short one: the card shrinks to its height.
        layout.Add(card.RectTransform!, Placement.At(Centre, Vector2.Zero, CardSize, 0.66f));
        var pages = shade.SceneObject.AddComponent<SettingsPages>();
        pages.root = shade.SceneObject;
        pages.title = UiBuilder.Text("Page Title", card.Transform, Top, new Vector2(0, -100), new Vector2(560, 110), "", 72f, Palette.Ink);
        pages.title.Bold = true;
        // The arrows and the close button get no action here beyond a click sound; SettingsPages
        // is given them as fields.
        pages.previousButton = Arrow(card.Transform, "Previous Page", -380, ArrowDirection.Left, accent);
        pages.nextButton = Arrow(card.Transform, "Next Page", 380, ArrowDirection.Right, accent);
        var arrowChips = new[]
        {
            KeyHints.FixedChip(pages.previousButton.Transform, new Vector2(0.5f, 0f), new Vector2(0, -30), "Left", 90f),
            KeyHints.FixedChip(pages.nextButton.Transform, new Vector2(0.5f, 0f), new Vector2(0, -30), "Right", 90f),
        };
        pages.closeButton = UiBuilder.Button("Pages Close", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(420, 110),
            SpriteFactory.RoundedRect(420, 110, 55, Palette.Ink), Color.White, "Close", 52f, Palette.Cream);
        KeyHints.FixedChip(pages.closeButton.Transform, Left, new Vector2(-52, 0), "Esc", 90f);
        // Registers the panel together with the button that closes it, as Confirm does for its
        // question with "Keep".
        OpenPanels.Add(shade.Transform, pages.closeButton);
        pages.message = UiBuilder.Text("Message", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(860, 70), "", 38f, accent);
        pages.message.Bold = true;

        var b = new Builder { Pages = pages, Accent = accent, On = on, Off = off, Layout = layout };
        var titles = new System.Collections.Generic.List<string>();
        var list = new System.Collections.Generic.List<SceneObject>();
        // Makes one page and lets its row method fill it. Resetting Row starts each page at the
        // top with key 1. The title and the page are added together, so that one index fits both
        // lists.
        void Page(string title, Action<Builder> rows)
        {
            var page = UiBuilder.Stretched(title + " Page", card.Transform);
            // The rows a little lower, clear of the arrows' chips.
            page.AnchoredPosition = new Vector2(0, -30);
            b.Page = page;
            b.Row = 0;
            rows(b);
            titles.Add(title);
            list.Add(page.SceneObject);
        }

        Page("Sound", SoundRows);
        Page("Graphics", GraphicsRows);
        Page("Comfort", ComfortRows);
        Page("Keys", KeyRows);
        Page("Progress", ProgressRows);
        Page("Help", HelpRows);
        Page("Credits", CreditRows);
        // In the order of the Page calls above, which is also the order of the titles; moving a
        // call moves both.
        pages.pages = list.ToArray();

        // Narrow: the card larger and the arrows' chips wide enough for their names.
        layout.SetNarrow(card.RectTransform!, Placement.At(Centre, Vector2.Zero, CardSize, 1.1f));
        // The anchor and position repeat those the chips were built with, so the chips grow to 130
        // units without moving.
        foreach (var chip in arrowChips) WidenChip(layout, chip, new Vector2(0.5f, 0f), new Vector2(0, -30), 130f);
        pages.titles = titles.ToArray();
        // Set only after the pages are built, although a progress row uses it: that row's listener
        // reads the field when clicked, not when it is made.
        pages.confirm = Confirm(shade.Transform, pages, accent);
        // This has to come after all the buttons are made, or the later ones would be silent.
        // Inactive objects are included because the reset question is already hidden by now, and
        // its two buttons need the sound too.
        foreach (var button in shade.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.Add(button.SceneObject.AddComponent<ClickSound>(), nameof(ClickSound.Play));
        return pages;
    }

    private static void SoundRows(Builder b)
    {
        // The lambdas fetch PlayerSettings.Instance at each call instead of holding on to one
        // object. From 0 to 1 in steps of 0.1 the slider has eleven positions.
        Slider(b, "Music volume", () => PlayerSettings.Instance.MusicVolume, v => PlayerSettings.Instance.MusicVolume = v,
            0f, 1f, 0.1f, PlayerSettings.Percent);
        Slider(b, "Effects volume", () => PlayerSettings.Instance.EffectsVolume, v => PlayerSettings.Instance.EffectsVolume = v,
            0f, 1f, 0.1f, PlayerSettings.Percent);
        Note(b, "The Music and Sound effects switches still mute.");
    }

    private static void GraphicsRows(Builder b)
    {
        // The option's index stands for the setting: 0 is High and 1 is Low, in both directions.
        Choice(b, "Quality", new[] { "High", "Low" },
            () => PlayerSettings.Instance.Quality == GraphicsQuality.Low ? 1 : 0,
            i => PlayerSettings.Instance.Quality = i == 1 ? GraphicsQuality.Low : GraphicsQuality.High);
        // The names must match PlayerSettings.FrameCaps in number and order, since the index
        // chosen here is used in that table. A cap that isn't in the table gives -1, which
        // Math.Max turns into 0, so the first name shows and a click goes on to the second.
        Choice(b, "Frame cap", new[] { "30", "60", "120", "None" },
            () => Math.Max(0, Array.IndexOf(PlayerSettings.FrameCaps, PlayerSettings.Instance.FrameCap)),
            i => PlayerSettings.Instance.FrameCap = PlayerSettings.FrameCaps[i]);
        Switch(b, "Vsync", () => PlayerSettings.Instance.VSync, v => PlayerSettings.Instance.VSync = v);
        // The display only offers a toggle, so the new value is ignored; that works because a
        // click always asks for the opposite of the current state. Nothing in PlayerSettings
        // changes, so nothing is saved.
        Switch(b, "Fullscreen (F11)", () => Runtime.Current.Display.Fullscreen, _ => Runtime.Current.Display.ToggleFullscreen(), save: false);
        // Starts empty and is filled by a refresher, because its text depends on the quality
        // chosen above.
        var note = Note(b, "");
        b.Pages.refreshers.Add(() => note.Content = QualityNote());
    }

    /// <summary>Low drops multisampling only when the window opens again.</summary>
    private static string QualityNote()
    {
        var display = Runtime.Current.Display;
        // Compares what the chosen quality wants with what the window has. High with
        // multisampling, or Low without, is settled and gets the plain description; a mismatch,
        // such as Low chosen while the window still has its samples, gets the notice about the
        // next start.
        bool wantSamples = display.Quality == GraphicsQuality.High;
        return wantSamples == display.Multisampled
            ? "Low: one light, cheaper fog, no smoothing of edges."
            : "Edge smoothing follows at the next start.";
    }

    private static void ComfortRows(Builder b)
    {
        // The slider works in floats but the setting is a whole number, so both lambdas round. A
        // value that arrives as 109.9999 is stored and shown as 110, where a bare cast would give
        // 109.
        Slider(b, "UI scale", () => PlayerSettings.Instance.UiScale, v => PlayerSettings.Instance.UiScale = (int)MathF.Round(v),
            PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale, 10f, v => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
        Switch(b, "Reduced motion", () => PlayerSettings.Instance.ReducedMotion, v => PlayerSettings.Instance.ReducedMotion = v);
        Note(b, "Reduced motion: no pulses or punches, fewer particles.");
    }

    /// <summary>
    /// Works out its own heights and keys instead of using NextY and RowKey, because the rows are
    /// closer and there are more than nine of them.
    /// </summary>
    private static void KeyRows(Builder b)
    {
        // Ten actions and a reset: the rows sit closer than on the other pages.
        for (int i = 0; i < GameKeys.Actions.Length; i++)
        {
            var action = GameKeys.Actions[i];
            // Rows 84 high every 90 units: the first at -275, the tenth at -1085. The reset button
            // below uses the same formula with the number of actions, so it moves down if one is
            // added.
            float y = -275f - 90f * i;
            var row = RowBack(b.Page, action.Name + " Key Row", y, 84f);
            Label(row, action.Label, 40f);
            var button = UiBuilder.Button(action.Name + " Key", row, Left, new Vector2(730, 0), new Vector2(260, 72),
                SpriteFactory.RoundedRect(260, 72, 30, b.Accent), Color.White, "", 38f, Palette.Cream);
            // Relies on UiBuilder.Button naming its caption "Label"; without that child this would
            // throw. The search starts at the button, since the row has a caption of the same
            // name.
            var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            var pages = b.Pages;
            button.OnClick.AddListener(() => pages.Capture(action.Name, label));
            // Reads the binding anew at each refresh, so a captured key or a reset to the defaults
            // shows in the row.
            b.Pages.refreshers.Add(() => label.Content = GameKeys.Label(action.Name));
            // 1 to 9, then 0, as the other pages' rows: a press waits for the key to bind.
            var key = i < 9 ? KeyCode.Alpha1 + i : KeyCode.Alpha0;
            KeyHints.Fixed(button, key, row, Left, new Vector2(40, 0));
        }
        var reset = UiBuilder.Button("Default Keys", b.Page, Top, new Vector2(0, -275f - 90f * GameKeys.Actions.Length - 16f), new Vector2(440, 90),
            SpriteFactory.RoundedRect(440, 90, 45, Palette.Ink), Color.White, "Default keys", 42f, Palette.Cream);
        var p2 = b.Pages;
        // The refresh is needed because ResetAll changes the bindings but not the captions on this
        // page.
        reset.OnClick.AddListener(() => { GameKeys.ResetAll(); p2.Refresh(); });
        KeyHints.Fixed(reset, KeyCode.Backspace, -56f);
        // The chip is looked up by path, so this must follow the call that makes it; if it isn't
        // found, only the widening is skipped. At 110 wide it is centred at -66 rather than -56,
        // which keeps its right edge 11 units clear of the button's left edge.
        if (reset.Transform.Find("Key Hint/Key")?.SceneObject.GetComponent<Text>() is { } chip)
            WidenChip(b.Layout, chip, Left, new Vector2(-66, 0), 110f);
    }

    private static void ProgressRows(Builder b)
    {
        var pages = b.Pages;
        // Only asks: the progress is touched by the question's own "Reset" button. The message is
        // cleared so that the result of an earlier export or import doesn't stay behind it.
        ActionRow(b, "Reset progress", Color.FromHex("#E53935"), () =>
        {
            pages.confirm.SetActive(true);
            pages.message.Content = "";
        });
        ActionRow(b, "Export progress", b.Accent, () =>
        {
            // Export hands back a message whatever the outcome, and it is shown as it is.
            ProgressTransfer.Export(out string m);
            pages.message.Content = m;
        });
        ActionRow(b, "Import progress", b.Accent, () =>
        {
            // Only a successful import reloads the level; after a failure the running game goes on
            // and the message is all that changes.
            if (ProgressTransfer.Import(out string m)) Reopen(pages, m);
            else pages.message.Content = m;
        });
        // The path can be of any length, so this note both wraps and shrinks, in a box 200 high
        // instead of the usual 84.
        var where = Note(b, "");
        where.Wrap = true;
        where.ShrinkToFit = true;
        where.RectTransform!.SizeDelta = new Vector2(RowWidth, 200);
        // A path has nowhere to wrap: narrow, it takes the card's whole width.
        b.Layout.SetNarrow(where.RectTransform, Placement.At(Top, where.RectTransform.AnchoredPosition, new Vector2(940, 200)));
        b.Pages.refreshers.Add(() => where.Content = "Exports go to, and imports come from:\n" + ProgressTransfer.FilePath);
        // An empty note that only uses up a slot. The path's box reaches from -600 to -800, and
        // without the gap the last note, at -850, would start just 8 units under it.
        Note(b, "");
        Note(b, "Your settings stay as they are.");
    }

    // The level opens again from the new progress; the pages stay open with the message.
    private static void Reopen(SettingsPages pages, string message)
    {
        // The pages are on the settings canvas, which outlives a scene load, so the message can
        // still be written to them afterwards.
        SceneLoader.LoadScene(0);
        pages.message.Content = message;
    }

    private static void HelpRows(Builder b)
    {
        var text = UiBuilder.Text("Help Text", b.Page, Top, new Vector2(0, -700), new Vector2(860, 920), "", 36f, Palette.Ink, TextAlignment.UpperLeft);
        // The text is built again at each refresh because it names the keys, which the player can
        // change on the Keys page.
        b.Pages.refreshers.Add(() => text.Content = HelpText());
    }

    public static string HelpText()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Click the eater (or press ").Append(GameKeys.Label(GameKeys.Bite)).Append(") to bite; bites need a short wait.\n");
        sb.Append("Sell points for coins, buy the cards, then FIGHT!\n\n");
        // The four cards on one line, as they sit side by side.
        for (int i = 0; i < GameKeys.CardActions.Length; i++)
            sb.Append(i == 0 ? "" : ", ").Append(GameKeys.Label(GameKeys.CardActions[i]));
        sb.Append("  the cards, left to right\n");
        // The card actions are left out here, as the line above has already listed them.
        foreach (var a in GameKeys.Actions)
            if (Array.IndexOf(GameKeys.CardActions, a.Name) < 0) sb.Append(GameKeys.Label(a.Name)).Append("  ").Append(a.Label).Append('\n');
        sb.Append(GameKeys.Label(KeyHints.StatsKey)).Append("  statistics and achievements\n");
        // The number keys stop at 9: with 6 foods this reads "1 to 6", with 12 it reads "1 to 9".
        sb.Append("1 to ").Append(Math.Min(9, Foods.Count)).Append("  a food, in the food picker\n");
        sb.Append("Esc  pause, or close a panel\n");
        sb.Append(GameKeys.Label(PauseMenu.QuitKey)).Append("  quit, on the pause card\n");
        sb.Append("F11, Alt+Enter  fullscreen\n\n");
        sb.Append("Gamepad: A bite and press, B back, X sell, Y FIGHT!,\nView foods, Menu pause, d-pad move, shoulders cards.");
        return sb.ToString();
    }

    private static void CreditRows(Builder b)
    {
        // Nothing in the credits changes while the game runs, so the text is set once and needs no
        // refresher.
        var text = UiBuilder.Text("Credits Text", b.Page, Top, new Vector2(0, -700), new Vector2(860, 920), CreditsText(), 36f, Palette.Ink, TextAlignment.UpperCenter);
        text.Wrap = true;
    }

    public static string CreditsText() =>
        "CHOWDOWN\nversion " + GameVersion.Text + "\n\n"
        + "Made with:\n"
        + "raylib 5.5, by Ramon Santamaria and contributors (zlib licence)\n"
        + "Raylib-cs 7, C# bindings for raylib (zlib licence)\n"
        + "Jitter2 physics, by Thorben Linneweber and contributors (MIT licence)\n"
        + ".NET runtime and libraries (MIT licence)\n"
        + "DejaVu Sans fonts (Bitstream Vera licence)\n\n"
        + "The licences' full texts are in THIRD-PARTY-NOTICES.txt,\nwhich comes with the game.";

    /// <summary>A key chip made wider in the narrow layout, so that its key's name keeps its size.</summary>
    private static void WidenChip(OrientationLayout layout, Text label, Vector2 anchor, Vector2 position, float width)
    {
        // The label's parent is the chip itself. Both are resized, the label 6 units narrower than
        // the chip, so a chip of 130 gives its text 124. The anchor and position replace the
        // chip's old ones in this layout, so the caller must pass them even if it should stay put.
        layout.SetNarrow((RectTransform)label.Transform.Parent!, Placement.At(anchor, position, new Vector2(width, 52)));
        layout.SetNarrow(label.RectTransform!, Placement.At(Centre, Vector2.Zero, new Vector2(width - 6, 52)));
    }

    // ---- rows ----

    private static RectTransform RowBack(Transform page, string name, float y, float height = RowHeight)
    {
        var row = UiBuilder.Image(name, page, Top, new Vector2(0, y), new Vector2(RowWidth, height),
            SpriteFactory.RoundedRect((int)RowWidth, (int)height, 36, Palette.Ink.WithAlpha(0.07f)));
        row.RaycastTarget = false;
        return row.RectTransform!;
    }

    /// <summary>
    /// The position is the text's centre, so half the width is added to keep the left edge at 93
    /// for any width, clear of the key chip at 40. A long name shrinks on one line instead of
    /// wrapping.
    /// </summary>
    private static Text Label(Transform row, string text, float size = 46f, float width = 350f)
    {
        var t = UiBuilder.Text("Label", row, Left, new Vector2(93 + width / 2f, 0), new Vector2(width, 110), text, size, Palette.Ink, TextAlignment.MiddleLeft);
        t.Bold = true;
        t.Wrap = false;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>
    /// Takes a slot like any other row but no key, so a control placed after a note skips that
    /// note's number.
    /// </summary>
    private static Text Note(Builder b, string text)
    {
        float y = b.NextY();
        // A long note wraps onto a second line rather than shrink.
        var t = UiBuilder.Text("Note", b.Page, Top, new Vector2(0, y), new Vector2(RowWidth, 84), text, 34f, Palette.Ink.WithAlpha(0.8f));
        t.Wrap = true;
        t.ShrinkToFit = false;
        return t;
    }

    /// <summary>
    /// The place of a row's key chip, measured from the middle of the row's left edge.
    /// </summary>
    private static readonly Vector2 RowChip = new(40, 0);

    /// <summary>
    /// The key for the next slot: Row 0 gives 1, Row 2 gives 3. It must be read before NextY moves
    /// the counter on, and it fits only the first nine slots, as the digits after 1 end at 9.
    /// </summary>
    private static KeyCode RowKey(Builder b) => KeyCode.Alpha1 + b.Row;

    private static void Slider(Builder b, string name, Func<float> get, Action<float> set, float min, float max, float step,
        Func<float, string> format)
    {
        var key = RowKey(b);
        var row = RowBack(b.Page, name + " Row", b.NextY());
        Label(row, name, 46f, 295f);
        var pages = b.Pages;
        // The way in for every change to the slider. Clamping here lets the buttons overshoot: "-"
        // at 0 asks for -0.1 and gets 0. The value is set before the save and the refresh, so both
        // see the new one.
        void Change(float v)
        {
            set(Math.Clamp(v, min, max));
            PlayerSettings.Instance.Save();
            pages.Refresh();
        }
        // −, the bar, + and the value, with room between + and the value.
        const float barWidth = 180f;
        var minus = Small(row, name + " Down", 440, "-", b.Accent);
        var plus = Small(row, name + " Up", 720, "+", b.Accent);
        var bar = UiBuilder.Image(name + " Bar", row, Left, new Vector2(580, 0), new Vector2(barWidth, 36),
            SpriteFactory.RoundedRect((int)barWidth, 36, 18, Palette.Ink.WithAlpha(0.2f)));
        var barButton = bar.SceneObject.AddComponent<Button>();
        barButton.TargetGraphic = bar;
        // As large as the bar and cut by its fill amount, so the level shows without resizing the
        // sprite. It lies over the bar, so it must not take the click meant for the bar.
        var fill = UiBuilder.Image(name + " Fill", bar.Transform, Centre, Vector2.Zero, new Vector2(barWidth, 36),
            SpriteFactory.RoundedRect((int)barWidth, 36, 18, b.Accent));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // No sprite and a clear colour: only the number is seen, but the whole area is a button.
        // Its step has a tolerance of a hundredth of a step, so that 0.9 + 0.1 reaches 1 even if
        // the sum comes out slightly above it; from 1 the next click gives the minimum.
        var value = UiBuilder.Button(name + " Value", row, Left, new Vector2(822, 0), new Vector2(104, 80), null, Color.Clear, "", 38f, Palette.Ink);
        var valueText = value.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        valueText.RectTransform!.SizeDelta = Vector2.Zero;
        valueText.ShrinkToFit = true;
        valueText.Wrap = false;
        valueText.Bold = true;
        minus.OnClick.AddListener(() => Change(Snap(get() - step)));
        plus.OnClick.AddListener(() => Change(Snap(get() + step)));
        // A click on the bar sets the level where it lands.
        barButton.OnClick.AddListener(() =>
        {
            // The rectangle is read at the click, as the layout may have moved or scaled the bar.
            // With the bar at x 200 and 90 wide, a click at 232 gives about 0.36, which on a
            // volume snaps to 0.4. A bar without width counts as the minimum.
            var r = ((IScreenRect)bar.Transform).ScreenRect;
            float t = r.Width > 0 ? Math.Clamp((Input.MousePosition.X - r.X) / r.Width, 0f, 1f) : 0f;
            Change(Snap(min + t * (max - min)));
        });
        // The value (and its key) steps up and wraps round to the lowest.
        value.OnClick.AddListener(() => Change(get() + step > max + step * 0.01f ? min : Snap(get() + step)));
        KeyHints.Fixed(value, key, row, Left, RowChip);
        // The level and the text both come from the setting, never from the click, so they also
        // follow a change made elsewhere. An empty range shows an empty bar instead of dividing by
        // zero.
        pages.refreshers.Add(() =>
        {
            float v = get();
            fill.FillAmount = max > min ? (v - min) / (max - min) : 0f;
            valueText.Content = format(v);
        });

        // Rounds to the nearest whole step counted from min, which stops float errors from adding
        // up over many clicks: with min 0 and step 0.1, 0.34 becomes 0.3. It doesn't keep to the
        // range; Change does.
        float Snap(float v) => MathF.Round((v - min) / step) * step + min;
    }

    private static Button Small(Transform row, string name, float x, string label, Color accent) =>
        UiBuilder.Button(name, row, Left, new Vector2(x, 0), new Vector2(80, 80),
            SpriteFactory.RoundedRect(80, 80, 40, accent), Color.White, label, 56f, Palette.Cream);

    private static void Choice(Builder b, string name, string[] options, Func<int> get, Action<int> set)
    {
        var key = RowKey(b);
        var row = RowBack(b.Page, name + " Row", b.NextY());
        Label(row, name);
        var button = UiBuilder.Button(name + " Choice", row, Left, new Vector2(690, 0), new Vector2(300, 96),
            SpriteFactory.RoundedRect(300, 96, 48, b.Accent), Color.White, "", 46f, Palette.Cream);
        var text = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var pages = b.Pages;
        // The remainder wraps round: with four options, index 3 goes to 0.
        button.OnClick.AddListener(() =>
        {
            set((get() + 1) % options.Length);
            PlayerSettings.Instance.Save();
            pages.Refresh();
        });
        KeyHints.Fixed(button, key, row, Left, RowChip);
        // The clamp keeps the name lookup inside the array if the setting gives an index out of
        // range.
        pages.refreshers.Add(() => text.Content = options[Math.Clamp(get(), 0, options.Length - 1)]);
    }

    private static void Switch(Builder b, string name, Func<bool> get, Action<bool> set, bool save = true)
    {
        var key = RowKey(b);
        var row = RowBack(b.Page, name + " Row", b.NextY());
        Label(row, name);
        var image = UiBuilder.Image(name + " Switch", row, Left, new Vector2(740, 0), new Vector2(200, 100), b.On);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var pages = b.Pages;
        // Asks for the opposite of the value at the time of the click, not of what the sprite
        // shows.
        button.OnClick.AddListener(() =>
        {
            set(!get());
            if (save) PlayerSettings.Instance.Save();
            pages.Refresh();
        });
        KeyHints.Fixed(button, key, row, Left, RowChip);
        // The sprite is chosen from the setting rather than flipped, so a change from outside,
        // such as F11 for fullscreen, is right at the next refresh.
        pages.refreshers.Add(() => image.Sprite = get() ? b.On : b.Off);
    }

    /// <summary>
    /// Has no value to show, so it adds no refresher and neither saves nor refreshes; the action
    /// passed in does whatever is needed.
    /// </summary>
    private static void ActionRow(Builder b, string name, Color colour, Action click)
    {
        var key = RowKey(b);
        float y = b.NextY();
        var button = UiBuilder.Button(name + " Button", b.Page, Top, new Vector2(0, y), new Vector2(600, 116),
            SpriteFactory.RoundedRect(600, 116, 58, colour), Color.White, name, 52f, Palette.Cream);
        button.OnClick.AddListener(click);
        KeyHints.Fixed(button, key);
    }

    private static Button Arrow(Transform card, string name, float x, ArrowDirection direction, Color accent)
    {
        var image = UiBuilder.Image(name, card, Top, new Vector2(x, -100), new Vector2(110, 110), SpriteFactory.Circle(128, accent));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The drawing on top doesn't take the pointer, so the circle beneath, which is the button,
        // gets the click.
        UiBuilder.Image("Arrow", image.Transform, Centre, Vector2.Zero, new Vector2(64, 64), SpriteFactory.Arrow(64, Palette.Cream, direction))
            .RaycastTarget = false;
        return button;
    }

    // The question before a reset: a card of its own over the pages, which Esc or "Keep" closes.
    private static SceneObject Confirm(Transform shadeRoot, SettingsPages pages, Color accent)
    {
        var shade = UiBuilder.Image("Reset Confirm", shadeRoot, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.5f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var card = UiBuilder.Image("Confirm Card", shade.Transform, Centre, Vector2.Zero, new Vector2(820, 620),
            SpriteFactory.OutlinedRoundedRect(820, 620, 60, 10, Palette.Cream, Color.FromHex("#E53935")));
        card.RaycastTarget = false;
        var title = UiBuilder.Text("Confirm Title", card.Transform, Top, new Vector2(0, -110), new Vector2(760, 110), "Reset progress?", 72f, Palette.Ink);
        title.Bold = true;
        UiBuilder.Text("Confirm Line", card.Transform, Top, new Vector2(0, -220), new Vector2(760, 90),
            "Cash, foods, upgrades and levels go.\nSettings, statistics and achievements stay.", 34f, Palette.Ink);
        var yes = UiBuilder.Button("Confirm Reset", card.Transform, Centre, new Vector2(0, -60), new Vector2(520, 116),
            SpriteFactory.RoundedRect(520, 116, 58, Color.FromHex("#E53935")), Color.White, "Reset", 54f, Palette.Cream);
        var no = UiBuilder.Button("Keep Progress", card.Transform, Centre, new Vector2(0, -200), new Vector2(520, 116),
            SpriteFactory.RoundedRect(520, 116, 58, Palette.Ink), Color.White, "Keep", 54f, Palette.Cream);
        // The question is hidden first, as the pages stay open through the reload and it would
        // otherwise still cover them. The progress must be reset before Reopen, so that the level
        // loads from the cleared state.
        yes.OnClick.AddListener(() =>
        {
            shade.SceneObject.SetActive(false);
            ProgressTransfer.Reset();
            Reopen(pages, "Progress reset");
        });
        no.OnClick.AddListener(() => shade.SceneObject.SetActive(false));
        KeyHints.Fixed(yes, KeyCode.Y);
        KeyHints.Fixed(no, KeyCode.N);
        OpenPanels.Add(shade.Transform, no);
        // Hidden only once its buttons, keys and panel entry are in place; it stays so until it is
        // asked for.
        shade.SceneObject.SetActive(false);
        return shade.SceneObject;
    }
}
