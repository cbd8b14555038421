using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using VornUtils.Common.Logging;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The tutorial screen: shows the current chapter's picture and speaks its task; the first touch
/// opens the chapter's first game.
/// </summary>
public sealed class Tutorials : Component
{
    public AudioClip[] cerinte = [];
    public SceneObject[] images = [];
    public SceneObject? continueButton;
    [NonSerialized] public SoundClip[] cerinteClips = [];
    [NonSerialized] public bool canClick = true;

    private int chapter;

    /// <summary>The scene the touch opens: the first game of the chapter shown.</summary>
    public string FirstGameScene => "cap" + (chapter + 1).ToString(CultureInfo.InvariantCulture) + "game1";

    protected override void Start()
    {
        chapter = ActionList.currentChapterIndex;
        if (chapter < 0 || chapter >= images.Length)
        {
            OnlineLogger.Log("The tutorial screen has no picture for chapter " + (chapter + 1) + "; showing the first.", null, LogLevel.WARNING, null);
            chapter = 0;
        }
        cerinteClips = SoundManager.getInstance().addSounds(cerinte, SoundManager.VOICE).ToArray();
        foreach (var image in images) image.SetActive(false);
        if (images.Length > chapter) images[chapter].SetActive(true);
        if (cerinteClips.Length > chapter) cerinteClips[chapter].Play();
    }

    protected override void Update()
    {
        bool touched = Input.GetPointerButtonDown(0) || Input.GetPointerButtonDown(1) || Input.GetPointerButtonDown(2);
        if (!touched || !canClick || Navigator.getInstance().isLoading) return;
        canClick = false;
        Navigator.getInstance().LoadLevel(FirstGameScene);
    }
}
