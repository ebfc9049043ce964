namespace Rollerline.Engine;

/// <summary>File writes that a crash cannot leave half done: write a side file, flush it to disk, rename it into place.</summary>
internal static class DurableFile
{
    /// <summary>Writes the bytes to <paramref name="tempPath"/>, flushes them to the disk, renames the file over
    /// <paramref name="path"/> and flushes the folder, so after a power cut the folder holds the new file.</summary>
    /// <remarks>When the write or rename fails the side file is removed and <paramref name="path"/> is left as it was.</remarks>
    public static void Replace(string path, string tempPath, byte[] bytes)
    {
        try
        {
            // The side file is ours: whatever holds its name (a crash's leftover, a link, a named pipe that would block
            // the open) is removed, and the new one is created afresh, never opened through a link.
            if (UnixFiles.KindOf(tempPath) != FileKind.Folder) File.Delete(tempPath);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // A rename within one folder is atomic: readers see either the old file or the new one, never a mix.
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }

        // The rename lives in the folder's entries, which the disk may still hold only in its cache.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) UnixFiles.FlushFolder(folder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file we made: a folder squatting on the side name is left for the owner to look at.
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
