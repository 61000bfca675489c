namespace Leyuan.Engine;

/// <summary>
/// A runtime-wide service stepped by the runtime: physics, navigation, animation, audio, UI.
/// Every method has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the start of a frame, after the start calls and before physics and updates (input, UI pointers).</summary>
    void BeginFrame(float dt) { }
    /// <summary>After the components' physics step: simulate, then send trigger and collision calls.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After the components' frame updates and the delayed calls, before the after-update calls.</summary>
    void Update(float dt) { }
    /// <summary>After the after-update calls: the last word before drawing.</summary>
    void AfterUpdate(float dt) { }
    /// <summary>A scene's file was read and its objects are about to be made (work that needs only the file may start).</summary>
    void SceneLoading(string sceneName) { }
    /// <summary>The objects of a newly loaded scene exist and were created.</summary>
    void SceneLoaded(string sceneName) { }
}
