namespace Desktop.Host;

/// <summary>Checks a --screenshot path before anything runs, so a bad one never costs a whole run.</summary>
public static class ScreenshotTarget
{
    /// <summary>
    /// Null when the file can be written: its name ends in ".png", its folder exists or can be made, and a file can
    /// be created in it. Otherwise the one-line reason.
    /// </summary>
    public static string? Check(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(path).Length <= ".png".Length)
        {
            return "--screenshot needs a file name ending in .png, not '" + path + "'.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "--screenshot: '" + path + "' is not a usable path (" + e.Message + ")";
        }

        if (Directory.Exists(full))
        {
            return "--screenshot: " + full + " is a folder, not a file.";
        }

        string folder = Path.GetDirectoryName(full) ?? ".";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "--screenshot: cannot make the folder " + folder + " (" + e.Message + ")";
        }

        // A probe file tells a folder that can be written from one that cannot (read-only, no permission).
        string probe = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".probe");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (UnauthorizedAccessException)
        {
            return "--screenshot: cannot write in the folder " + folder + " (access denied)";
        }
        catch (IOException e)
        {
            return "--screenshot: cannot write in the folder " + folder + " (" + e.Message + ")";
        }

        return null;
    }
}
