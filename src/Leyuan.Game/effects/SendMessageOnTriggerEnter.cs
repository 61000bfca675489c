using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Effects;

/// <summary>Shows a message on the on-screen text when the player walks into its trigger volume from the chosen side.</summary>
public sealed class SendMessageOnTriggerEnter : Component
{
    /// <summary>The side the player must come from: the sign of (player − this object) on one axis, or any side.</summary>
    public enum DirectionEnter { All = 0, xPlus = 1, xMinus = 2, yPlus = 3, yMinus = 4, zPlus = 5, zMinus = 6 }

    /// <summary>The text id of the message.</summary>
    [TextId] public string messageOnEnterDoor = "";
    public DirectionEnter directionEnter = DirectionEnter.zPlus;
    /// <summary>The name of the object carrying the <see cref="ShowUiTextMessage"/>.</summary>
    public string nameOfUiStateText = "StateText";
    public ShowUiTextMessage? textContainer;

    protected override void OnStart() => textContainer = Runtime.Find(nameOfUiStateText)?.GetComponent<ShowUiTextMessage>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player) && !other.BodyObject.CompareTag(Tags.Player)) return;
        var d = other.Object.Transform.Position - Transform.Position;
        bool show = directionEnter switch
        {
            DirectionEnter.All => true,
            DirectionEnter.xPlus => d.X > 0,
            DirectionEnter.xMinus => d.X < 0,
            DirectionEnter.yPlus => d.Y > 0,
            DirectionEnter.yMinus => d.Y < 0,
            DirectionEnter.zPlus => d.Z > 0,
            DirectionEnter.zMinus => d.Z < 0,
            _ => false,
        };
        if (show) textContainer?.ShowMessage(messageOnEnterDoor);
    }
}
