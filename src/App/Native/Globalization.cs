using System;
using System.Runtime.InteropServices;

namespace Chowdown.App;

/// <summary>
/// Numbers are shown in the player's own format, which .NET takes from ICU. A Linux system without
/// ICU would stop the program at its first number ("Couldn't find a valid ICU package"): there the
/// game runs in invariant mode instead (numbers as in English), and says so in the log.
/// </summary>
internal static class Globalization
{
    /// <summary>True when ICU was missing and invariant mode was chosen. Call before any text is formatted.</summary>
    public static bool UseInvariantWithoutIcu()
    {
        // Windows and macOS always have it (icu.dll, libicucore).
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (IcuLoads()) return false;
        AppContext.SetSwitch("System.Globalization.Invariant", true);
        return true;
    }

    // The names the runtime itself looks for: the unversioned library, else the versioned ones.
    private static bool IcuLoads()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is "1" or "true") return true;
        if (TryLoad("libicuuc.so")) return true;
        for (int version = 90; version >= 50; version--)
            if (TryLoad($"libicuuc.so.{version}")) return true;
        return false;
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out IntPtr handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
