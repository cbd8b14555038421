namespace ContentBuilder;

public static class BuilderVersion
{
    /// <summary>Raise this whenever the builder makes different files from the same recipes,
    /// so that every existing build content is made anew.</summary>
    public const int Number = 5;
}
