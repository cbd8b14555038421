using Engine.Core;

namespace VornUtils.Interface;

/// <summary>Development scenes: marks a scene used to try out chapter playlists; it does nothing itself.</summary>
public sealed class ActionListTester : Component
{
}
