using System.Runtime.CompilerServices;

namespace VornUtils.Interface;

/// <summary>Runs once when the application's code is loaded: no usage analytics.</summary>
public static class AndroidInit
{
#pragma warning disable CA2255 // the application's own load hook: analytics must be off before any scene starts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad() => DisableAnalytcs();

    public static void DisableAnalytcs() => UsageAnalytics.Disable();
}
