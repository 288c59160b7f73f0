/*
 * Saves the frame that Render has just drawn as a PNG, before EndDrawing, and logs file errors so
 * that a failed save doesn't stop the frame loop.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class WindowHost
{
    private static unsafe void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                // This is an IOException, so the catch below logs it.
                throw new DirectoryNotFoundException($"no folder \"{dir}\"");
            }

            // Shapes still waiting in the batch would be missing from the pixels read back.
            Rlgl.DrawRenderBatchActive();
            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            // The library returns the back buffer top row first with alpha forced opaque: PNG order.
            var data = Rlgl.ReadScreenPixels(w, h);
            // Each PNG row starts with a filter byte, left 0 for unfiltered: 2x2 pixels take
            // (2*4+1)*2 = 18 bytes.
            var rows = new byte[(w * 4 + 1) * h];
            for (var y = 0; y < h; y++)
            {
                new ReadOnlySpan<byte>(data + (long)y * w * 4, w * 4).CopyTo(rows.AsSpan(y * (w * 4 + 1) + 1));
            }

            Raylib.MemFree(data);
            File.WriteAllBytes(path, PngCodec.EncodeRaw(w, h, rows));
            Log.Info($"screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot \"{path}\" not saved: {e.Message}");
        }
    }
}
