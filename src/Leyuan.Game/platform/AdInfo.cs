namespace Leyuan.Game.Platform;

/// <summary>What the service tells about an advert it displays.</summary>
public readonly record struct AdInfo(string NetworkName);
