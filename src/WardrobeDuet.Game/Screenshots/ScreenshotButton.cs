using WardrobeDuet.Engine.UI;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.Game.Screenshots;

/// <summary>
/// The camera button on the dress-up screen: every press flashes; when the Pictures folder can be written
/// it takes the picture, otherwise it looks at the folder again and, still unwritable, reports
/// <see cref="OnPermissionDenied"/> (the scene file binds the popup's permission failure to it).
/// </summary>
public class ScreenshotButton : Behaviour
{
    public ScreenshotButton() => OnPermissionDenied = new UiEvent(this);

    [NonSerialized]
    public Button? m_Button;

    [NonSerialized]
    public ScreenshotManager? m_ScreenshotManager;

    /// <summary>The storage check failed after the press; nothing was captured.</summary>
    public UiEvent OnPermissionDenied { get; }

    public void OnClickCallback()
    {
        if (!m_ScreenshotManager.IsAlive())
        {
            return;
        }

        ScreenShotEnable.Inst.Notify();
        if (StoragePermission.HasUserAuthorizedPermission(Runtime, StoragePermission.WriteExternalStorage))
        {
            // A press while too many photos are still on their way takes none, and the shutter stays quiet.
            if (m_ScreenshotManager.Capture())
            {
                Audio.GameSounds.Play(Runtime, Audio.GameSounds.Shutter);
            }

            return;
        }

        // The phone asks the player here and the next press tries again; a desktop can only look once more.
        StoragePermission.RequestUserPermission(Runtime, StoragePermission.WriteExternalStorage, granted: null, denied: OnPermissionDenied.Invoke);
    }

    protected override void OnFirstFrame()
    {
        m_Button = GetComponent<Button>();
        m_Button?.OnClick.AddListener(OnClickCallback);
        m_ScreenshotManager = Runtime.FindFirstComponent<ScreenshotManager>();
        if (m_ScreenshotManager is null)
        {
            Log.Warning($"{Name}: there is no ScreenshotManager in the scene; the button takes no pictures");
        }
    }

    protected override void OnDestroyed() => m_Button?.OnClick.RemoveListener(OnClickCallback);
}
