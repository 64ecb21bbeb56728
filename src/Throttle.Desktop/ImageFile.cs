/*
 * Has raylib decode the file, copies the pixels into a managed array and frees both native
 * buffers, even when a step throws.
 */
namespace Throttle.Desktop;

/// <summary>Reads a PNG (or any image raylib decodes) into RGBA bytes, without a window: for checking screenshots.</summary>
public static unsafe class ImageFile
{
    public static byte[] ReadRgba(string path, out int width, out int height)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no image at {path}", path);
        var image = LoadImage(path);
        try
        {
            // A failed load shows in the image's fields, not as an exception, so they are checked
            // before use.
            if (image.Data is null || image.Width <= 0) throw new InvalidDataException($"{path} is not an image raylib can read");
            width = image.Width;
            height = image.Height;
            var colors = LoadImageColors(image);
            try
            {
                // Four bytes a pixel: a 2 by 3 image gives 24.
                var bytes = new byte[width * height * 4];
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
                return bytes;
            }
            finally
            {
                UnloadImageColors(colors);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
