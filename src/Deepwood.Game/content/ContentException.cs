namespace Deepwood.Game;

/// <summary>Broken content: names the file (relative to the content folder) and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Problem { get; }

    public ContentException(string file, string field, string problem, Exception inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(field) ? "(file)" : field)}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }
}
