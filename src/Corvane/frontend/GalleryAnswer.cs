namespace Corvane.Frontend;

/// <summary>What the desktop's file chooser answered: a picture's path, a cancel, or that no chooser answered at all.</summary>
public sealed record GalleryAnswer(bool Answered, string? Path)
{
    public static readonly GalleryAnswer NoChooser = new(false, null);

    public static readonly GalleryAnswer Cancelled = new(true, null);

    public static GalleryAnswer Chosen(string path) => new(true, path);
}
