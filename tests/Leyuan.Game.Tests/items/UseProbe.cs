using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>A usable object that counts its uses.</summary>
public sealed class UseProbe : Component, IInteractable
{
    public int uses;

    public void Interact() => uses++;
}
