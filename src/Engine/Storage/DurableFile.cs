namespace Rollerline.Engine;

/// <summary>File writes that a crash cannot leave half done: write a side file, flush it to disk, rename it into place.</summary>
internal static class DurableFile
{
    /// <summary>Writes the bytes to <paramref name="tempPath"/>, flushes them to the disk and renames the file over <paramref name="path"/>.</summary>
    public static void Replace(string path, string tempPath, byte[] bytes)
    {
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        // A rename within one folder is atomic: readers see either the old file or the new one, never a mix.
        File.Move(tempPath, path, overwrite: true);
    }
}
