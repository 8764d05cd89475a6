using Raylib_cs;

namespace Ironvale.Desktop.Hosting;

/// <summary>Writes what has been drawn so far this frame to a PNG file (call before the frame is shown).</summary>
internal static class ScreenCapture
{
    public static bool Save(string path, out string error)
    {
        error = string.Empty;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            error = $"could not write '{path}'";
        }

        return ok;
    }
}
