using Engine.Core;

namespace VornUtils.Interface.Video;

/// <summary>A marker component without behaviour.</summary>
public sealed class VideoTester : Component
{
}
