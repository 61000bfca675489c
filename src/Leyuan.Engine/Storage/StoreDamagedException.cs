namespace Leyuan.Engine.Storage;

/// <summary>The store file opened but is not a sound preferences store (failed check or wrong schema).</summary>
internal sealed class StoreDamagedException(string reason) : Exception(reason);
