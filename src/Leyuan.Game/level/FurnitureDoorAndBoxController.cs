using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Effects;

namespace Leyuan.Game.Level;

/// <summary>
/// Furniture that opens while the player stands near it: its doors swing and its drawers slide towards their open pose
/// while the player is inside its trigger volume, and back when the player leaves.
/// </summary>
public sealed class FurnitureDoorAndBoxController : Component
{
    public RotationItem[] rotationOpen = Array.Empty<RotationItem>();
    public SliderItem[] slideOpen = Array.Empty<SliderItem>();
    public bool isOpened;

    protected override void OnStart()
    {
        for (int i = 0; i < rotationOpen.Length; i++) rotationOpen[i].CalculateRotation(Runtime.Log);
        for (int i = 0; i < slideOpen.Length; i++) slideOpen[i].CalculatePosition(Runtime.Log);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) isOpened = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) isOpened = false;
    }

    private static bool IsPlayer(Collider other) => other.Object.CompareTag(Tags.Player) || other.BodyObject.CompareTag(Tags.Player);

    protected override void OnUpdate()
    {
        float dt = Time.FrameTime;
        for (int i = 0; i < rotationOpen.Length; i++) rotationOpen[i].UpdateState(isOpened, dt);
        for (int i = 0; i < slideOpen.Length; i++) slideOpen[i].UpdateState(isOpened, dt);
    }
}
