namespace Deepwood.Game;

/// <summary>Broken content: names the file (relative to the content folder) and the field at fault, on one line.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Problem { get; }

    public ContentException(string file, string field, string problem, Exception inner = null)
        : base($"{ContentReader.OneLine(file, 200)}: {(string.IsNullOrEmpty(field) ? "(file)" : ContentReader.OneLine(field, 120))}: {ContentReader.OneLine(problem, 400)}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }
}
