/*
 * Plays a voice sound looked up by the scene object's name while the pointer is over it. Enter and
 * exit arrive by two routes, the UI pointer interface and, for objects with a collider, the
 * MouseEventSystem hooked up in Start. Both end in mouseEnter and mouseExit, which share
 * playingSound as the handle to stop.
 */
using Engine.Core;
using Engine.UI;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>Says the name of what the pointer is over: the "VOICE" sound named like the object, stopped when the pointer leaves.</summary>
public sealed class NameSayer : Component, IUIPointerHandler
{
    public int type;
    [NonSerialized] public AudibleSound? playingSound;
    [NonSerialized] public SoundManager? sManager;

    protected override void Awake()
    {
        sManager = SoundManager.getInstance();
        // Sets the volume of the whole VOICE layer, not of this object's sound alone; without
        // settings or that layer nothing changes.
        if (SettingsFactory.Settings is { } settings && sManager.getLayerByName(SoundManager.VOICE) is { } voice)
            voice.Volume = settings.voiceVolume;
    }

    protected override void Start()
    {
        // Without a collider only the UI pointer route applies, so mouse-move capture is not
        // switched on.
        if (GetComponent<Engine.Physics.Collider>() is null) return;
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
    }

    public void OnPointerEnter(UIPointerEvent e) => mouseEnter(e);

    public void OnPointerExit(UIPointerEvent e) => mouseExit(e);

    public void mouseEnter(object? data)
    {
        try
        {
            var manager = sManager ??= SoundManager.getInstance();
            if (manager.getLayerByName(SoundManager.VOICE)?.getSoundByName(SceneObject.Name) is { } sound)
                playingSound = manager.Play(sound);
        }
        catch (Exception)
        {
            // a name without a sound says nothing
        }
    }

    public void mouseExit(object? data)
    {
        playingSound?.Stop();
        playingSound = null;
    }

    public void HandleMouseEvent(SceneObject? target, MouseEventType eventType)
    {
        if (eventType == MouseEventType.ENTER) mouseEnter(target);
        else if (eventType == MouseEventType.EXIT && playingSound is not null) mouseExit(target);
    }
}
