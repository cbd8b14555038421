namespace Engine.Scenes.Lint;

/// <summary>Every template file of the content reads as the scene loader reads it.</summary>
public sealed class TemplatesPass : LintPass
{
    public override void Begin(LintRun run)
    {
        foreach (var file in run.TemplateFiles)
        {
            run.Report.Templates++;
            try { SceneFileReader.ReadTemplate(file); }
            catch (Core.SceneFormatException e) { run.Report.Errors.Add(e.Message); }
        }
    }
}
