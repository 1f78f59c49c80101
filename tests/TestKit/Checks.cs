using System;
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Chowdown.TestKit;

/// <summary>Small checks the test projects share.</summary>
public static class Checks
{
    /// <summary>Runs the body with the device's number format set to the culture, and puts the old one back.</summary>
    public static void InCulture(string culture, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { body(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>The two points are closer than the tolerance.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
