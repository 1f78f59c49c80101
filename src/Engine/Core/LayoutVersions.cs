namespace Chowdown.Engine;

/// <summary>
/// Change counters that layouts keep as cache versions: reparents and rectangle reshapes. Each run
/// has its own; objects handled outside any run share one per thread.
/// </summary>
internal sealed class LayoutVersions
{
    public int Reparents;
    public int Reshapes;

    [System.ThreadStatic] private static LayoutVersions? outsideRun;

    public static LayoutVersions Current => Runtime.CurrentOrNull?.Versions ?? (outsideRun ??= new LayoutVersions());
}
