namespace Grix.LocalServer.Data;

/// <summary>Files that hold players' sign-in ids and matches: readable by the user alone, and so is their folder.</summary>
internal static class PrivateFiles
{
    public const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes the folder of the file when it is missing, user-only.</summary>
    public static void EnsureFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, UserOnlyFolder);
    }

    /// <summary>Takes group and other rights off the file.</summary>
    public static void MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~UserOnlyFile) != 0) File.SetUnixFileMode(path, mode & UserOnlyFile);
    }

    /// <summary>
    /// Replaces the file whole: the text goes to a new user-only file beside it, is flushed to the disk, and
    /// only then takes the file's name, so a crash leaves the old file or the new one, never a part.
    /// </summary>
    public static void WriteDurably(string path, Action<Stream> write)
    {
        EnsureFolderOf(path);
        var temp = path + ".tmp";
        // A temporary file left by a crash may carry other rights; a new one is made with the user's alone.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
