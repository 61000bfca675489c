namespace Leyuan.Engine.Storage;

/// <summary>The data folder cannot be created or written, so nothing the game saves could be kept.</summary>
public sealed class DataFolderException : IOException
{
    public string Folder { get; }

    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"data folder \"{folder}\" cannot be used: {reason} (check that it is a writable folder, or pass --data-dir)", inner)
    {
        Folder = folder;
    }
}
