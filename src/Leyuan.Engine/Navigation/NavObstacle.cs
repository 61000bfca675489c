namespace Leyuan.Engine;

/// <summary>
/// Something walking agents keep their distance from as they do from each other (the player), without being an
/// agent itself. An agent heading for the obstacle (its path ends beside it) goes straight on: a hunter still reaches
/// its prey.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Metres, on the ground plane.</summary>
    public float Radius = 0.4f;

    private NavigationSystem Nav => Runtime.Navigation;

    protected override void OnEnabled()
    {
        if (!Nav.Obstacles.Contains(this)) Nav.Obstacles.Add(this);
    }

    protected override void OnDisabled() => Nav.Obstacles.Remove(this);
}
