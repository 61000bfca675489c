namespace Leyuan.Engine.Storage;

/// <summary>
/// The store file is sound as far as anyone knows but cannot be used now: the disk is full, a permission is missing,
/// the file or its folder is read-only, or the name is taken by a FIFO or a device. The file is left as it is.
/// </summary>
public sealed class StoreAccessException(string message, Exception? inner = null) : IOException(message, inner);
