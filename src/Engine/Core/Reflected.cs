using System.Diagnostics.CodeAnalysis;

namespace Chowdown.Engine;

/// <summary>What the engine reaches by reflection, for the trimmer's annotations.</summary>
internal static class Reflected
{
    /// <summary>
    /// A component's constructors (copies), fields (copied from the template) and methods (authored
    /// event calls and delayed calls by name).
    /// </summary>
    public const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public const DynamicallyAccessedMemberTypes Fields =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    public const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>Why a walk up a component's base types is safe: each base below the engine's is a component too.</summary>
    public const string BasesAreComponents =
        "Every type walked is a Component (the walk stops at the engine's base classes), and Component's annotation keeps these members on all of them.";

    /// <summary>Why reaching the game's own records and event targets is safe.</summary>
    public const string RootedWhole =
        "The engine and game assemblies are rooted whole for trimming (src/App/TrimRoots.xml): their records and event targets keep every member.";
}
