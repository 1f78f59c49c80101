using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>The names of one runtime's 32 object layers. "Default" is 0 and "UI" is 5; scenes may name others.</summary>
public sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    internal static readonly LayerNames BuiltIn = new();

    public void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index));
        if (ReferenceEquals(this, BuiltIn)) throw new InvalidOperationException("Layers can only be named in a running engine.");
        names[index] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
}

/// <summary>
/// The current runtime's layer names, as components use them. With no runtime current the built-in
/// names still answer, and naming a layer throws.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static LayerNames N => Runtime.CurrentOrNull?.Layers ?? LayerNames.BuiltIn;

    /// <summary>Names a layer, for scenes that add layers of their own.</summary>
    public static void Define(int index, string name) => N.Define(index, name);

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => N.NameToLayer(name);

    public static string LayerToName(int layer) => N.LayerToName(layer);

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var names = N;
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = names.NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public static LayerMask GetMask(params string[] names) => new(Layers.GetMask(names));
}
