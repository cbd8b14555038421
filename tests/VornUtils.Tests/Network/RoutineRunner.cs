using Engine.Core;

namespace VornUtils.Tests.Network;

/// <summary>A bare component to run routines on.</summary>
internal sealed class RoutineRunner : Component
{
}
