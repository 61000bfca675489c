using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Keeps exactly one of a scene's named virtual cameras enabled (or none, after an unknown name).</summary>
public sealed class CamerasDirector : Component
{
    public List<VirtualCamera> CineCams = new();
    private VirtualCamera? _activeCam;

    protected override void OnCreate()
    {
        DisableAllCameras();
        if (CineCams.Count == 0) return;
        _activeCam = CineCams[0];
        _activeCam.Enabled = true;
    }

    public VirtualCamera? ActiveCam => _activeCam;

    /// <summary>Enables the first camera whose object is named <paramref name="camName"/> and aims it at <paramref name="target"/> when given; the active one's name does nothing.</summary>
    public void SetCamActive(string camName, Transform? target)
    {
        if (_activeCam != null && _activeCam.Object.Name == camName) return;
        if (_activeCam != null) _activeCam.Enabled = false;
        _activeCam = null;
        foreach (var cam in CineCams)
        {
            if (cam.Object.Name != camName) continue;
            _activeCam = cam;
            cam.Enabled = true;
            if (target != null) cam.lookAt = target;
            return;
        }
    }

    public void DisableAllCameras()
    {
        foreach (var cam in CineCams) cam.Enabled = false;
    }
}
