using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>
/// Turns what the window reported since the last poll into the engine's key presses and releases: the state of each
/// key and button at the poll, and the presses its events saw. A press that was released again before the poll (a
/// touchpad tap, a synthetic click) still counts once: it is pressed this frame and released at the next poll.
/// Only keys this device pressed are released by it, so scripted input can hold keys too. Allocates nothing.
/// </summary>
internal sealed class PressFeed
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _sawPress = new bool[(int)Key.Count];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _releaseNext = new bool[(int)Key.Count];

    /// <summary>Starts a poll: nothing is down and no press seen until told.</summary>
    public void Begin()
    {
        Array.Clear(_down);
        Array.Clear(_sawPress);
    }

    /// <summary>The key is down at this poll.</summary>
    public void Down(Key key) => _down[(int)key] = true;

    /// <summary>The window's events saw the key go down since the last poll (it may be up again by now).</summary>
    public void SawPress(Key key) => _sawPress[(int)key] = true;

    /// <summary>A press of the key was seen at this poll.</summary>
    public bool Saw(Key key) => _sawPress[(int)key];

    /// <summary>Sends this poll's changes to the engine's input.</summary>
    public void Apply(Engine.Input input)
    {
        for (int k = 1; k < _down.Length; k++)
        {
            var key = (Key)k;
            if (_releaseNext[k])
            {
                // A tap of the last frame: let go now, unless the key has been pressed again and is held.
                _releaseNext[k] = false;
                if (!_down[k]) { input.KeyUp(key); _held[k] = false; }
            }
            if (_down[k] && !_held[k]) { input.KeyDown(key); _held[k] = true; }
            else if (!_down[k] && _held[k]) { input.KeyUp(key); _held[k] = false; }
            else if (!_down[k] && _sawPress[k])
            {
                // Pressed and released between two polls: pressed for one frame.
                input.KeyDown(key);
                _held[k] = true;
                _releaseNext[k] = true;
            }
        }
    }
}
