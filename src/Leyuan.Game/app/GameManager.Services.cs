using Leyuan.Engine;

namespace Leyuan.Game;

// The scene's services: the UI event system now; the advert controllers and remote configuration join here.
public sealed partial class GameManager
{
    /// <summary>The game scene's own UI event system, used when no other is active.</summary>
    public SceneObject? EventSystem;

    private void ChooseEventSystem()
    {
        // Our own, when it is named so and already on, is not another one: it would switch itself off and leave none.
        // One kept from an earlier scene comes first in the search.
        var activeEventSystem = Runtime.Find(ObjectNames.EventSystem);
        EventSystem?.SetActive(activeEventSystem == null || activeEventSystem == EventSystem);
    }
}
