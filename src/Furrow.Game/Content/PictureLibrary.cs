/*
 * Gathers the pictures of a content folder together with the errors met on the way. Load reads the
 * index, then passes each usable name to PictureFileReader; FromPictures wraps pictures already in
 * memory.
 */
namespace Furrow.Game.Content;

/// <summary>
/// The end-level pictures of a content folder: the files listed in pictures/index.json, read in
/// that order. A broken file is left out and its errors kept.
/// </summary>
public sealed class PictureLibrary
{
    public const string FolderName = "pictures";

    private PictureLibrary(IReadOnlyList<PictureDefinition> pictures, IReadOnlyList<ContentError> errors)
    {
        Pictures = pictures;
        Errors = errors;
    }

    public IReadOnlyList<PictureDefinition> Pictures { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public static string Folder(string contentRoot) => Path.Combine(contentRoot, FolderName);

    public static PictureLibrary Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var pictures = new List<PictureDefinition>();
        var folder = Folder(contentRoot);
        var indexPath = Path.Combine(folder, PictureIndexReader.FileName);
        // Joined with "/" for messages, while indexPath uses the platform's separator.
        var indexName = FolderName + "/" + PictureIndexReader.FileName;
        // Stays empty when the index is missing or unreadable, so the loop below does nothing and
        // the library holds just that error.
        IReadOnlyList<string> names = Array.Empty<string>();
        if (!File.Exists(indexPath)) errors.Add(new ContentError(indexName, "$", "the picture index is missing"));
        else if (!ContentValidator.TryRead(indexPath, indexName, out var text, out var readError)) errors.Add(readError);
        else errors.AddRange(PictureIndexReader.Read(text, indexName, folder, out names).Errors);
        foreach (var name in names)
        {
            var result = PictureFileReader.ReadFile(Path.Combine(folder, name), FolderName + "/" + name);
            errors.AddRange(result.Errors);
            // Leaves no gap for a broken file: if the second of three fails, the third becomes
            // Pictures[1]. Positions here therefore need not match the index file.
            if (result.Value != null) pictures.Add(result.Value);
        }
        return new PictureLibrary(pictures, errors);
    }

    public static PictureLibrary FromPictures(IReadOnlyList<PictureDefinition> pictures) => new(pictures, Array.Empty<ContentError>());
}
