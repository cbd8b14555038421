/*
 * Exit statuses that let a calling script tell the kinds of failure apart.
 */
namespace ContentBuilder;

public static class BuildExitCode
{
    public const int Success = 0;
    public const int Failed = 1;
    public const int BadRecipeOrUsage = 2;
    public const int MissingProgram = 3;
}
