using StbImageSharp;
using StbImageWriteSharp;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Decodes picture files (PNG, JPEG, BMP) into memory, so that a picture can be read on a background task instead
/// of by the backend in the middle of a frame, and writes pictures as PNG.
/// </summary>
public static class ImageFiles
{
    /// <summary>Larger files are refused before they are read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Pictures with a longer side are refused before they are decoded.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes the picture at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">
    /// The file is missing, unreadable, too large, or not a PNG, JPEG or BMP picture; the message says which.
    /// </exception>
    public static DecodedImage Decode(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidDataException($"{name}: file not found");
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"{name}: larger than {MaxFileBytes / (1024 * 1024)} MiB");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{name}: cannot be read: {e.Message}", e);
        }
        return Decode(bytes, name);
    }

    /// <summary>Decodes a picture held in memory; <paramref name="name"/> names it in messages.</summary>
    public static DecodedImage Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using (var header = new MemoryStream(bytes, writable: false))
        {
            if (!ImageFileInfo.TryReadSize(header, out int width, out int height))
                throw new InvalidDataException($"{name}: not a PNG, JPEG or BMP picture");
            if (width > MaxSide || height > MaxSide)
                throw new InvalidDataException($"{name}: {width} x {height} pixels is larger than {MaxSide} pixels a side");
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: the picture is damaged: {e.Message}", e);
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException($"{name}: the picture is damaged");
        return new DecodedImage(image.Width, image.Height, image.Data);
    }

    /// <summary>Writes <paramref name="image"/> as a PNG file, through a temporary file, so a failed write leaves the old file.</summary>
    public static void WritePng(string path, DecodedImage image)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(image);
        string temporary = path + ".writing";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
