using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Animation;

/// <summary>Receives a door clip's events by method name and writes them down.</summary>
public sealed class DoorSounds : Component
{
    public readonly List<string> Heard = new();
    public void Creak() => Heard.Add("creak");
    public void Opened(int n) => Heard.Add($"opened {n}");
}
