using System;
using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// The game's keyboard actions with their default keys, as the player has rebound them. Each action
/// has one key the player chooses and fixed extra keys (the keypad's, a gamepad button) that keep
/// working whatever the choice.
/// </summary>
public static class GameKeys
{
    public const string Bite = "Bite", Card1 = "Card1", Card2 = "Card2", Card3 = "Card3", Card4 = "Card4",
        Sell = "Sell", Foods = "Foods", Fight = "Fight", Menu = "Menu", Settings = "Settings";

    public readonly record struct Action(string Name, string Label, KeyCode Default, KeyCode[] Extra);

    /// <summary>Every action in the order the controls page lists them.</summary>
    public static readonly Action[] Actions =
    {
        new(Bite, Tr.N("Bite, start, go on"), KeyCode.Space, new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.PadSouth }),
        new(Card1, Tr.N("First card"), KeyCode.Alpha1, new[] { KeyCode.Keypad1 }),
        new(Card2, Tr.N("Second card"), KeyCode.Alpha2, new[] { KeyCode.Keypad2 }),
        new(Card3, Tr.N("Third card"), KeyCode.Alpha3, new[] { KeyCode.Keypad3 }),
        new(Card4, Tr.N("Fourth card"), KeyCode.Alpha4, new[] { KeyCode.Keypad4 }),
        new(Sell, Tr.N("Sell for cash"), KeyCode.S, new[] { KeyCode.PadWest }),
        new(Foods, Tr.N("Foods"), KeyCode.F, new[] { KeyCode.PadSelect }),
        new(Fight, Tr.N("FIGHT!"), KeyCode.G, new[] { KeyCode.PadNorth }),
        new(Menu, Tr.N("Menu (win card)"), KeyCode.M, Array.Empty<KeyCode>()),
        new(Settings, Tr.N("Settings"), KeyCode.O, Array.Empty<KeyCode>()),
    };

    public static readonly string[] CardActions = { Card1, Card2, Card3, Card4 };

    // Written once, before any run reads them: runs on several threads share the table.
    private static readonly string[] Labels = MakeLabels();

    private static string[] MakeLabels()
    {
        var labels = new string[(int)KeyCode.Mouse2 + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = MakeLabel((KeyCode)i);
        return labels;
    }

    public static bool IsAction(string name) => Find(name) >= 0;

    private static int Find(string name)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (Actions[i].Name == name) return i;
        return -1;
    }

    /// <summary>The key the player chose for the action, or its default.</summary>
    public static KeyCode Key(string action) =>
        PlayerSettings.Instance.Keys.TryGetValue(action, out var k) ? k : Actions[Find(action)].Default;

    /// <summary>Whether one of the action's keys went down this frame.</summary>
    public static bool Down(string action)
    {
        int i = Find(action);
        if (Input.GetKeyDown(Key(action))) return true;
        foreach (var k in Actions[i].Extra)
            if (Input.GetKeyDown(k) && !(k == KeyCode.PadSouth && PadFocus.Active)) return true;
        return false;
    }

    /// <summary>Whether the key is one of the action's.</summary>
    public static bool Has(string action, KeyCode key) => Key(action) == key || Array.IndexOf(Actions[Find(action)].Extra, key) >= 0;

    /// <summary>Adds the action's keys that went down this frame.</summary>
    public static void AddDown(string action, List<KeyCode> into)
    {
        var k = Key(action);
        if (Input.GetKeyDown(k)) into.Add(k);
        foreach (var e in Actions[Find(action)].Extra)
            if (Input.GetKeyDown(e)) into.Add(e);
    }

    /// <summary>Whether the player may choose the key for an action (Esc, F11, modifiers and pad buttons stay as they are).</summary>
    public static bool Bindable(KeyCode key) =>
        key is not (KeyCode.None or KeyCode.Escape or KeyCode.F11 or KeyCode.LeftAlt or KeyCode.RightAlt
            or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.Plus)
        && key < KeyCode.PadSouth;

    /// <summary>
    /// Gives the action the key and saves it; an action that had the key takes this one's old key,
    /// so no key does two things.
    /// </summary>
    public static void Rebind(string action, KeyCode key)
    {
        if (!Bindable(key) || !IsAction(action)) return;
        var settings = PlayerSettings.Instance;
        var old = Key(action);
        foreach (var a in Actions)
            if (a.Name != action && Key(a.Name) == key) Set(settings, a.Name, old);
        Set(settings, action, key);
        settings.Save();
    }

    /// <summary>Every action back to its default key.</summary>
    public static void ResetAll()
    {
        PlayerSettings.Instance.Keys.Clear();
        PlayerSettings.Instance.Save();
    }

    private static void Set(PlayerSettings settings, string action, KeyCode key)
    {
        if (key == Actions[Find(action)].Default) settings.Keys.Remove(action);
        else settings.Keys[action] = key;
    }

    public static bool TryParse(string name, out KeyCode key) =>
        Enum.TryParse(name, false, out key) && Enum.IsDefined(key) && Bindable(key);

    /// <summary>How a key is written on a chip and in the pages: "Space", "1", "Enter".</summary>
    public static string Label(KeyCode key) => key >= 0 && (int)key < Labels.Length ? Labels[(int)key] : key.ToString();

    private static string MakeLabel(KeyCode key) =>
        key switch
        {
            >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
            >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (key - KeyCode.Keypad0)),
            KeyCode.Return => "Enter",
            KeyCode.Escape => "Esc",
            KeyCode.UpArrow => "Up",
            KeyCode.DownArrow => "Down",
            KeyCode.LeftArrow => "Left",
            KeyCode.RightArrow => "Right",
            KeyCode.Backspace => "Bksp",
            KeyCode.PageUp => "PgUp",
            KeyCode.PageDown => "PgDn",
            KeyCode.Minus => "-",
            KeyCode.Equals => "=",
            KeyCode.Comma => ",",
            KeyCode.Period => ".",
            KeyCode.Slash => "/",
            KeyCode.KeypadPlus => "Num +",
            KeyCode.KeypadMinus => "Num -",
            KeyCode.KeypadEnter => "Num Enter",
            _ => key.ToString(),
        };

    /// <summary>The label of the key the player chose for the action.</summary>
    public static string Label(string action) => Label(Key(action));
}
