using WardrobeDuet.Engine;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// The phone's storage permission, as a desktop has it: granted when the album folder exists or can be
/// made and can be written. There is no one to ask, so a request looks again and reports what it found.
/// </summary>
public static class StoragePermission
{
    /// <summary>The permission the game asks for before saving a picture; the only one it knows.</summary>
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>True when <paramref name="permission"/> is the storage permission and the album folder can be written.</summary>
    public static bool HasUserAuthorizedPermission(GameRuntime runtime, string permission)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return permission == WriteExternalStorage && PictureAlbum.CanWrite(ScreenshotSettings.For(runtime).Folder, out _);
    }

    /// <summary>Looks at the folder again: <paramref name="granted"/> when it can now be written, else <paramref name="denied"/> (the reason is logged).</summary>
    public static void RequestUserPermission(GameRuntime runtime, string permission, Action? granted, Action? denied)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = ScreenshotSettings.For(runtime).Folder;
        string? problem = null;
        if (permission == WriteExternalStorage && PictureAlbum.CanWrite(folder, out problem))
        {
            granted?.Invoke();
            return;
        }

        runtime.Log.Warning(permission == WriteExternalStorage
            ? $"No picture can be saved: {problem}"
            : $"There is no permission {permission} to ask for on this system");
        denied?.Invoke();
    }
}
