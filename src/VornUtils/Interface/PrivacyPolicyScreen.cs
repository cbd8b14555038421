/*
 * Waits for a click on either button and turns it into a scene change or closing the application.
 * Start subscribes one handler to each button that is set. The handlers share the answered flag,
 * so the first click that counts is final and later ones on both buttons are ignored.
 */
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>The privacy-policy screen: accepting is remembered and goes on to <see cref="nextScene"/>; declining quits.</summary>
public sealed class PrivacyPolicyScreen : Component
{
    public SceneObject? acceptButton;
    public SceneObject? declineButton;
    public string nextScene = Navigator.VIDEO_SCENE;

    [NonSerialized] public bool answered;

    protected override void Start()
    {
        if (acceptButton is not null) acceptButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleAccept;
        if (declineButton is not null) declineButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += HandleDecline;
    }

    private void HandleAccept(SceneObject? target, MouseEventType type)
    {
        // A click during a load is dropped before answered is set, so accepting can be tried again
        // afterwards.
        if (type != MouseEventType.CLICK || answered || Navigator.getInstance().isLoading) return;
        answered = true;
        if (SettingsFactory.Settings is { } settings) settings.AcceptedPrivacyPolicy = true;
        else OnlineLogger.Log("No settings installed: the accepted privacy policy is not remembered.", null, LogLevel.WARNING, null);
        Navigator.getInstance().LoadLevel(nextScene);
    }

    private void HandleDecline(SceneObject? target, MouseEventType type)
    {
        // Declining does not need the Navigator, so it also works during a load.
        if (type != MouseEventType.CLICK || answered) return;
        answered = true;
        InterfaceCloseButton.CloseApp();
    }
}
