/*
 * Checks how the data and pictures folders are chosen for each operating system. Each test
 * describes a machine with a FakeAppEnvironment (system, home, variables, files), passes it to
 * AppFolders.Resolve and compares the resulting paths and notes. Resolving reports an unusable
 * setting as a note and falls back instead of failing, so the tests check the notes as closely as
 * the paths. The last test works in a real temporary folder, because creating folders is a
 * separate step after resolving.
 */
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Tests.Platform;

public sealed class AppFoldersTests
{
    private const string Ann = "/home/ann";

    /// <summary>
    /// After the system and home come the variables, separated by semicolons, where a name with a
    /// leading @ gives a Windows known folder. Then follow the expected data and pictures folders
    /// and a piece of text that some note must contain, or null when there must be no notes. A
    /// relative XDG_DATA_HOME is passed over with a note, while an empty one counts as unset and
    /// gives none.
    /// </summary>
    [Theory]
    // Linux: XDG when absolute, else ~/.local/share; pictures default to ~/Pictures.
    [InlineData(OsKind.Linux, Ann, "", "/home/ann/.local/share/wardrobe-duet", "/home/ann/Pictures", null)]
    [InlineData(OsKind.Linux, Ann, "XDG_DATA_HOME=/srv/xdg", "/srv/xdg/wardrobe-duet", "/home/ann/Pictures", null)]
    [InlineData(OsKind.Linux, Ann, "XDG_DATA_HOME=/srv/xdg/", "/srv/xdg/wardrobe-duet", "/home/ann/Pictures", null)]
    [InlineData(OsKind.Linux, Ann, "XDG_DATA_HOME=", "/home/ann/.local/share/wardrobe-duet", "/home/ann/Pictures", null)]
    [InlineData(OsKind.Linux, Ann, "XDG_DATA_HOME=xdg/data", "/home/ann/.local/share/wardrobe-duet", "/home/ann/Pictures", "XDG_DATA_HOME")]
    // No usable home: the temp folder, per user, and a note saying why.
    [InlineData(OsKind.Linux, null, "USER=ann", "/tmp/wardrobe-duet-ann/data", "/tmp/wardrobe-duet-ann/Pictures", "HOME is not set")]
    [InlineData(OsKind.Linux, "", "", "/tmp/wardrobe-duet/data", "/tmp/wardrobe-duet/Pictures", "HOME is not set")]
    [InlineData(OsKind.Linux, "home/ann", "USER=ann", "/tmp/wardrobe-duet-ann/data", "/tmp/wardrobe-duet-ann/Pictures", "not an absolute path")]
    [InlineData(OsKind.Linux, "/nonexistent", "USER=ann", "/tmp/wardrobe-duet-ann/data", "/tmp/wardrobe-duet-ann/Pictures", "does not exist")]
    [InlineData(OsKind.Linux, null, "USER=../../etc", "/tmp/wardrobe-duet/data", "/tmp/wardrobe-duet/Pictures", "HOME")]
    [InlineData(OsKind.Linux, null, "XDG_DATA_HOME=/srv/xdg", "/srv/xdg/wardrobe-duet", "/tmp/wardrobe-duet/Pictures", "pictures")]
    // Windows: the system's known folders.
    [InlineData(OsKind.Windows, @"C:\Users\ann", @"@LocalApplicationData=C:\Users\ann\AppData\Local;@MyPictures=D:\Photos",
        @"C:\Users\ann\AppData\Local\WardrobeDuet", @"D:\Photos", null)]
    [InlineData(OsKind.Windows, @"C:\Users\ann", "XDG_DATA_HOME=/srv/xdg;USERNAME=ann",
        @"C:\Temp\WardrobeDuet-ann\data", @"C:\Users\ann\Pictures", "local application data")]
    // macOS: Application Support; XDG variables mean nothing there.
    [InlineData(OsKind.MacOS, "/Users/ann", "XDG_DATA_HOME=/srv/xdg", "/Users/ann/Library/Application Support/WardrobeDuet", "/Users/ann/Pictures", null)]
    [InlineData(OsKind.MacOS, null, "", "/tmp/WardrobeDuet/data", "/tmp/WardrobeDuet/Pictures", "HOME")]
    public void Resolves_folders_from_the_environment(
        OsKind os, string? home, string variables, string data, string pictures, string? note)
    {
        // The temp path ends in a separator here, yet the expected paths hold no doubled one, so
        // joining has to cope with it.
        var env = new FakeAppEnvironment(os, home, variables, temp: os == OsKind.Windows ? @"C:\Temp\" : "/tmp/");
        // This home is an absolute path like the valid ones, so it is the emptied directory list
        // that makes it count as missing.
        if (home == "/nonexistent")
        {
            env.Directories.Clear();
        }

        var folders = AppFolders.Resolve(env);

        Assert.Equal(data, folders.DataFolder);
        Assert.Equal(pictures, folders.PicturesFolder);
        // The separator follows the system being described, not the one running the test, so
        // Path.Combine would give the wrong expectation for Windows rows on Linux.
        Assert.Equal(pictures + (os == OsKind.Windows ? @"\" : "/") + "Wardrobe Duet", folders.CouplePicturesFolder);
        // Falling back to the temp folder is not an override; that flag belongs to an explicitly
        // passed folder.
        Assert.False(folders.DataFolderOverridden);
        if (note is null)
        {
            Assert.Empty(folders.Notes);
        }
        else
        {
            // One matching note is enough, and letter case is ignored, so the rows do not pin the
            // full wording.
            Assert.Contains(folders.Notes, n => n.Contains(note, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Covers the quoting rules of the file. In the row with "Best", \" and \$ lose their
    /// backslash, giving "Best" and $5, while the backslash in back\slash stays because the s after
    /// it needs no escape. When the key appears twice the last line wins. $HOMEWORK is a different
    /// variable and must not be read as $HOME followed by WORK.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder", false)]
    [InlineData("XDG_PICTURES_DIR=\"${HOME}/Bilder\"", "/home/ann/Bilder", false)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Bilder", "/home/ann/Bilder", false)]
    [InlineData("XDG_PICTURES_DIR=\"/media/photos/\"", "/media/photos", false)]
    [InlineData("# written by xdg-user-dirs-update\r\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\r\n  XDG_PICTURES_DIR=\"$HOME/Pics\"  # mine\r\n", "/home/ann/Pics", false)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My \\\"Best\\\" \\$5 Pictures\"", "/home/ann/My \"Best\" $5 Pictures", false)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/back\\slash\"", "/home/ann/back\\slash", false)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"$HOME/New\"", "/home/ann/New", false)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/ann", false)]
    // Commented out, another key, or a longer key with the same start: not set, no fuss.
    [InlineData("#XDG_PICTURES_DIR=\"/commented\"\nXDG_MUSIC_DIR=\"$HOME/Music\"", "/home/ann/Pictures", false)]
    [InlineData("XDG_PICTURES_DIR_OLD=\"/old\"", "/home/ann/Pictures", false)]
    // Set but unusable: relative, other variables, commands, broken quotes. Fall back and say so.
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", "/home/ann/Pictures", true)]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEWORK/x\"", "/home/ann/Pictures", true)]
    [InlineData("XDG_PICTURES_DIR=\"$OTHER/Pictures\"", "/home/ann/Pictures", true)]
    [InlineData("XDG_PICTURES_DIR=\"/tmp/$(id)\"", "/home/ann/Pictures", true)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/unclosed", "/home/ann/Pictures", true)]
    [InlineData("XDG_PICTURES_DIR=/a b", "/home/ann/Pictures", true)]
    public void Reads_the_pictures_folder_from_user_dirs(string fileText, string pictures, bool noted)
    {
        var env = new FakeAppEnvironment(OsKind.Linux, Ann);
        // With XDG_CONFIG_HOME unset, the file is looked for under .config in the home folder.
        env.Files["/home/ann/.config/user-dirs.dirs"] = fileText;

        var folders = AppFolders.Resolve(env);

        Assert.Equal(pictures, folders.PicturesFolder);
        Assert.Equal(pictures + "/Wardrobe Duet", folders.CouplePicturesFolder);
        // Looks for the key's name, so a note on another subject does not count; the flag is false
        // both for a valid entry and for one that is not set.
        Assert.Equal(noted, folders.Notes.Any(n => n.Contains("XDG_PICTURES_DIR", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("XDG_CONFIG_HOME=/etc/ann", "/etc/ann/user-dirs.dirs", false)]
    [InlineData("XDG_CONFIG_HOME=cfg", "/home/ann/.config/user-dirs.dirs", true)]
    [InlineData("XDG_CONFIG_HOME=", "/home/ann/.config/user-dirs.dirs", false)]
    public void Looks_for_user_dirs_in_the_config_home(string variables, string expectedFile, bool noted)
    {
        var env = new FakeAppEnvironment(OsKind.Linux, Ann, variables);
        // The file exists at the expected place alone. Looking elsewhere would find nothing and
        // give the usual Pictures folder instead of Found.
        env.Files[expectedFile] = "XDG_PICTURES_DIR=\"$HOME/Found\"";

        var folders = AppFolders.Resolve(env);

        Assert.Equal("/home/ann/Found", folders.PicturesFolder);
        Assert.Equal(noted, folders.Notes.Any(n => n.Contains("XDG_CONFIG_HOME", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_home_an_absolute_user_dirs_entry_still_counts_but_home_relative_ones_do_not()
    {
        // The absolute config folder lets the file be found with no home, which leaves the entry's
        // own text to decide the result.
        var env = new FakeAppEnvironment(OsKind.Linux, null, "XDG_CONFIG_HOME=/cfg");
        env.Files["/cfg/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"/shared/pictures\"";
        Assert.Equal("/shared/pictures", AppFolders.Resolve(env).PicturesFolder);

        // The same environment is resolved again after its file changes, so each call has to read
        // the file anew. $HOME has no value to put in, and the pictures folder falls back to temp.
        env.Files["/cfg/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Pictures\"";
        Assert.Equal("/tmp/wardrobe-duet/Pictures", AppFolders.Resolve(env).PicturesFolder);
    }

    [Theory]
    [InlineData(OsKind.Linux, Ann, "XDG_DATA_HOME=/srv/xdg")]
    [InlineData(OsKind.Linux, null, "")]
    [InlineData(OsKind.MacOS, "/Users/ann", "")]
    [InlineData(OsKind.Windows, @"C:\Users\ann", @"@LocalApplicationData=C:\Users\ann\AppData\Local")]
    public void Data_folder_override_wins_over_everything(OsKind os, string? home, string variables)
    {
        // Written as an absolute path in the style of the system described, so it is expected back
        // unchanged.
        var profile = os == OsKind.Windows ? @"E:\profiles\second" : "/profiles/second";
        var env = new FakeAppEnvironment(os, home, variables);
        // Resolved without the override first, to show that the override moves the data folder and
        // leaves the pictures folder where it was.
        var usual = AppFolders.Resolve(env);

        var folders = AppFolders.Resolve(env, profile);

        Assert.Equal(profile, folders.DataFolder);
        Assert.True(folders.DataFolderOverridden);
        Assert.Equal(usual.PicturesFolder, folders.PicturesFolder);
        // With no home, the choice of pictures folder may still leave a note, so the check rules
        // out just the notes that mention data.
        Assert.DoesNotContain(folders.Notes, n => n.Contains("data", StringComparison.Ordinal));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_current_folder()
    {
        var folders = AppFolders.Resolve(new FakeAppEnvironment(OsKind.Linux, Ann), "profile-two");

        // Both sides depend on the real current folder of the test process, not on a value from
        // the fake environment.
        Assert.Equal(Path.GetFullPath("profile-two"), folders.DataFolder);
    }

    [Fact]
    public void EnsureCreated_makes_the_data_folder_only_and_reports_a_blocked_one_instead_of_throwing()
    {
        // EnsureCreated works on the real disk, so this test needs a real folder with a unique
        // name that parallel runs do not share.
        var root = Directory.CreateTempSubdirectory("wd-folders-");
        try
        {
            var home = Path.Join(root.FullName, "home");
            Directory.CreateDirectory(home);
            var env = new FakeAppEnvironment(OsKind.Linux, home);

            var folders = AppFolders.Resolve(env);
            Assert.True(folders.EnsureCreated());
            Assert.True(Directory.Exists(folders.DataFolder));
            Assert.False(Directory.Exists(folders.PicturesFolder), "a start must not touch the player's pictures");

            // Saving a picture is what makes the couple pictures folder.
            Assert.True(folders.EnsureCouplePicturesFolder());
            Assert.True(Directory.Exists(folders.CouplePicturesFolder));
            // The Ensure calls can add notes too, as the blocked case below shows, so this is
            // checked after both have succeeded.
            Assert.Empty(folders.Notes);

            // A file where a folder should be cannot be turned into one.
            var blocker = Path.Join(root.FullName, "blocker");
            File.WriteAllText(blocker, "");
            // Resolving succeeds even though the folder can never be made, because its parent is a
            // file. The failure appears when EnsureCreated is called, as a false result and a note
            // naming the folder.
            var blocked = AppFolders.Resolve(env, Path.Join(blocker, "data"));
            Assert.False(blocked.EnsureCreated());
            Assert.Contains(blocked.Notes, n => n.Contains(blocked.DataFolder, StringComparison.Ordinal));
        }
        finally
        {
            // Runs when an assertion fails as well, so no folders are left behind in temp.
            root.Delete(recursive: true);
        }
    }
}
