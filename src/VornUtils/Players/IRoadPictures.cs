namespace VornUtils.Players;

/// <summary>
/// The road that runs the players, as a component on the object named <see cref="ObjectName"/>:
/// a player that wants a picture of a moment (with --autoplay-shots in a window) asks it.
/// </summary>
public interface IRoadPictures
{
    const string ObjectName = "ScriptedChild";

    /// <summary>Takes the picture NAME, or null when this run takes none.</summary>
    Action<string>? Snapshot { get; }
}
