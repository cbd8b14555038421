namespace Engine.Scenes;

/// <summary>
/// A component that finds things by name while it runs (voice clips whose names it builds from
/// rules, templates or objects it looks up, scenes it loads) says here which names those are, from
/// its editor-set fields, so that the content lint can check every one of them before anyone plays.
/// Called on the loaded scene, after every field is bound and before the first frame.
/// </summary>
public interface IDeclaresNames
{
    void DeclareNames(NameDeclarations names);
}
