using VornUtils.Sound;

public class SoundClipList
{
    public List<SoundClip> sounds = new();

    public int Count => sounds.Count;

    public void Add(SoundClip clip) => sounds.Add(clip);

    public SoundClip[] ToArray() => sounds.ToArray();

    /// <summary>The live list itself, not a copy.</summary>
    public List<SoundClip> getList() => sounds;
}
