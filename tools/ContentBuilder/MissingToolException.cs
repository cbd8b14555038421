namespace ContentBuilder;

/// <summary>A program or font the build needs is not on this machine.</summary>
public sealed class MissingToolException(string missing, string debianPackage, string kind = "program")
    : Exception($"the {kind} '{missing}' was not found; install the Debian package '{debianPackage}' (scripts/setup does this)")
{
    public string Missing { get; } = missing;
}
