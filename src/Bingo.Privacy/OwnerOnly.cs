using System.Runtime.Versioning;
using System.Security.AccessControl;
using System.Security.Principal;

namespace Bingo.Privacy;

/// <summary>
/// Folders and files for this user alone. On Linux and macOS folders are made 0700 and files 0600, and what an older
/// build left open to the group or to others is closed at start. On Windows each folder's access list lets this user
/// alone in, inherits nothing from the folders above and is passed on to everything made in it.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode GroupAndOthers =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>Creates the folder, and any missing above it, for this user alone, or closes an existing one to everybody else.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            KeepToThisUser(Directory.CreateDirectory(path));
            return;
        }
        // Each missing folder is made in turn: the mode given to one call reaches only the last of the folders it makes.
        var missing = new Stack<string>();
        for (var folder = Path.GetFullPath(path); folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            missing.Push(folder);
        }
        while (missing.Count > 0)
        {
            Directory.CreateDirectory(missing.Pop(), FolderMode);
        }
        Restrict(path);
    }

    /// <summary>
    /// <see cref="CreateFolder"/>, then closes to everybody else every file and folder directly in it; the owner's own
    /// access is left as it is. Links are not followed: what they point at is not this folder's.
    /// </summary>
    public static void SecureFolder(string path)
    {
        CreateFolder(path);
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        foreach (var entry in new DirectoryInfo(path).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is null)
            {
                Restrict(entry.FullName);
            }
        }
    }

    /// <summary>
    /// Gives the folder an access list of its own, for this user alone, unless it has one already: setting one passes
    /// it on to everything in the folder, which is work to do once, not at every file written.
    /// </summary>
    [SupportedOSPlatform("windows")]
    private static void KeepToThisUser(DirectoryInfo folder)
    {
        var user = WindowsIdentity.GetCurrent().User ?? throw new UnauthorizedAccessException("this process runs for no user");
        var current = folder.GetAccessControl();
        if (current.AreAccessRulesProtected && current.GetAccessRules(true, true, typeof(SecurityIdentifier)).Cast<FileSystemAccessRule>().All(rule => rule.IdentityReference == user))
        {
            return;
        }
        var access = new DirectorySecurity();
        access.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        access.AddAccessRule(new FileSystemAccessRule(
            user, FileSystemRights.FullControl, InheritanceFlags.ContainerInherit | InheritanceFlags.ObjectInherit, PropagationFlags.None, AccessControlType.Allow));
        folder.SetAccessControl(access);
    }

    /// <summary>Takes the group's and others' access away from one file or folder, when they have any.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var mode = File.GetUnixFileMode(path);
        if ((mode & GroupAndOthers) != 0)
        {
            File.SetUnixFileMode(path, mode & ~GroupAndOthers);
        }
    }

    /// <summary>Options that create a file readable and writable by this user alone.</summary>
    public static FileStreamOptions NewFile(System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }
        return options;
    }

    /// <summary>
    /// Writes a file for this user alone, its folders made as <see cref="CreateFolder"/> does, through a temporary file
    /// beside it that is flushed to the disk and renamed over the old one: a crash at any moment leaves either the old
    /// file or the new one, whole.
    /// </summary>
    public static void WriteFile(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        WriteFileAsync(path, stream =>
        {
            write(stream);
            return Task.CompletedTask;
        }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// <see cref="WriteFile"/> for a writer that waits on what it writes, such as a download; a writer that fails
    /// leaves the old file as it was and no temporary file behind.
    /// </summary>
    public static async Task WriteFileAsync(string path, Func<Stream, Task> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        CreateFolder(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        // A leftover of a crash keeps the mode it had; a new file is this user's alone, and the rename passes that on.
        File.Delete(temporary);
        try
        {
            await using (var stream = new FileStream(temporary, NewFile(System.IO.FileMode.CreateNew, FileAccess.Write)))
            {
                await write(stream).ConfigureAwait(false);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
