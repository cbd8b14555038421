namespace VornUtils.Interface.Scorekeeping;

/// <summary>Builds and reads the game keys under which scores are stored.</summary>
public interface ISceneNameHandler
{
    string contruct(int cap, int game);

    /// <summary>Element 0 the chapter number, element 1 the game number.</summary>
    int[] parse(string name);
}
