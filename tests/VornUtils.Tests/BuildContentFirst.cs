using System.Runtime.CompilerServices;

namespace VornUtils.Tests;

/// <summary>These tests read the build content: a process that finds none builds it before the first test.</summary>
internal static class BuildContentFirst
{
#pragma warning disable CA2255 // a test assembly's own set-up
    [ModuleInitializer]
    internal static void Ensure() => _ = Vorn.Tests.Shared.BuildContent.Folder;
#pragma warning restore CA2255
}
