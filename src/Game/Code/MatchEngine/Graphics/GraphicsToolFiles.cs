using Engine;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>
/// Where the graphics tools put their files: inside the project's data folder only. A name that would lead out of
/// it, or a file that cannot be written, is logged as an error naming the file, and the tool goes on.
/// </summary>
public static class GraphicsToolFiles
{
    /// <summary>Asks for a screenshot of this frame in <paramref name="relativePath"/> of the data folder; null when the name is refused.</summary>
    public static string? Screenshot(string relativePath, int superSize, string context)
    {
        var path = Resolve(relativePath, context);
        if (path != null)
        {
            ScreenCapture.CaptureScreenshot(path, superSize);
        }

        return path;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="relativePath"/> of the data folder (its folders made); the full path, or null on failure.</summary>
    public static string? Write(string relativePath, byte[] bytes, string context)
    {
        var path = Resolve(relativePath, context);
        if (path == null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error(context + " Could not write " + path + ": " + e.Message);
            return null;
        }

        return path;
    }

    private static string? Resolve(string relativePath, string context)
    {
        try
        {
            return Application.DataFile(relativePath);
        }
        catch (ArgumentException e)
        {
            Log.Error(context + " Not written: " + e.Message);
            return null;
        }
    }
}
