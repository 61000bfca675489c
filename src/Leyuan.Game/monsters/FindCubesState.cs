using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Monsters;

/// <summary>The cat leads to a letter cube that lies within a short walk; once a second it looks again, or comes back to the player.</summary>
public sealed class FindCubesState : PetState
{
    private readonly GameTimer _movePets;

    public FindCubesState() => _movePets = NewTimer(MovePets);

    /// <summary>Seconds between looks.</summary>
    public const float Interval = 1f;
    /// <summary>Metres: the first straight-line bound, and the longest walk to a cube that is accepted.</summary>
    public const float SearchBound = 10f, MaxPathLength = 10f;

    private readonly List<SceneObject> _cubes = new();
    private readonly NavPath _path = new();

    public override void PetAction() => _movePets.ScheduleRepeating(0f, Interval);

    private void MovePets()
    {
        var cat = _pet.PetTransform.Position;
        if (Vector3.Distance(cat, _pet.PlayerTransform.Position) < FollowDistance) FindCube(cat);
        else SendPet(_pet.PlayerTransform.Position);
    }

    /// <summary>Walks the cubes in the engine's order; a cube nearer than the bound is taken when its path is short, else its
    /// distance becomes the bound. True when the cat was sent to a cube.</summary>
    public bool FindCube(Vector3 cat)
    {
        _cubes.Clear();
        Runtime.FindAllWithTag(Tags.Cube, _cubes);
        float bound = SearchBound;
        bool found = false;
        for (int i = 0; i < _cubes.Count && !found; i++)
        {
            var cube = _cubes[i].Transform.Position;
            float d = Vector3.Distance(cat, cube);
            if (d >= bound) continue;
            var status = Runtime.Navigation.CalculatePath(cat, cube, _path);
            if (status != NavPathStatus.Invalid && _path.CornerCount >= 2 && PathLength() < MaxPathLength)
            {
                SendPet(cube);
                if (_pet.Sound != null && !_pet.Sound.isPlaying) _pet.Sound.PlaySound(false);
                found = true;
            }
            else bound = d;
        }
        _cubes.Clear();
        return found;
    }

    private float PathLength()
    {
        var c = _path.Corners;
        float sum = 0;
        for (int i = 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }
}
