using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Monsters;
using Leyuan.Game.Player;

namespace Leyuan.Game.Ui;

/// <summary>
/// Says on the HUD which monster is coming for the player and from where ("A nextbot is coming — behind you"): the
/// nearest monster that has announced itself to the player and hunts it within <see cref="Range"/> metres. Its line is
/// the monster's caption and a direction against the view (ahead, behind, left, right). Each (caption, direction) line
/// is composed once per language, so following a chase allocates nothing. Once the monster is within
/// <see cref="CloseDistance"/> metres along its way to the player the line says so ("Close! …"), so a player knows it is about
/// to come round the corner, not only where it is.
/// </summary>
public sealed class ThreatCue : Component
{
    /// <summary>The plate that shows while a monster comes, and the line on it.</summary>
    [SceneField] private SceneObject? _Plate;
    [SceneField] private UILabel? _Label;
    /// <summary>Metres within which an announced monster is shown.</summary>
    [SceneField] private float _Range = 30f;
    /// <summary>Text ids: the line ({0} the monster's caption, {1} the direction) and the four directions.</summary>
    [SceneField, TextId] private string _Line = "cue.line";
    [SceneField, TextId] private string _Ahead = "cue.ahead";
    [SceneField, TextId] private string _Behind = "cue.behind";
    [SceneField, TextId] private string _Left = "cue.left";
    [SceneField, TextId] private string _Right = "cue.right";
    /// <summary>The line once the monster is close ({0} the plain line).</summary>
    [SceneField, TextId] private string _CloseLine = "cue.line_close";
    /// <summary>Metres along the monster's way to the player below which the cue says it is close; it says so until the
    /// monster is a metre farther again, so the line does not flicker at the edge.</summary>
    [SceneField] private float _CloseDistance = 8f;
    public const float CloseHysteresis = 1f;

    public enum Direction { Ahead, Behind, Left, Right }

    private PlayerController? _player;
    private readonly List<MonsterAbstract> _found = new();
    private readonly Dictionary<(string Caption, Direction Where, bool Close), string> _lines = new();
    private int _textsVersion = -1;
    private MonsterAbstract? _shown;
    private Direction _where;
    private bool _close;

    public float Range => _Range;
    public float CloseDistance => _CloseDistance;
    /// <summary>The cue says the monster it names is close.</summary>
    public bool Close => _close;
    /// <summary>The monster the cue names now, or null.</summary>
    public MonsterAbstract? Shown => _shown;
    public Direction Where => _where;

    protected override void OnStart()
    {
        _player = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        Show(null, Direction.Ahead, false);
    }

    protected override void OnUpdate()
    {
        if (_player == null || _player.IsDead())
        {
            Show(null, Direction.Ahead, false);
            return;
        }
        var here = _player.Transform.Position;
        MonsterAbstract? nearest = null;
        float best = _Range;
        _found.Clear();
        Runtime.FindAll(_found);
        for (int i = 0; i < _found.Count; i++) Consider(_found[i], here, ref nearest, ref best);
        _found.Clear();
        bool close = nearest != null && nearest.WayToTarget < (ReferenceEquals(nearest, _shown) && _close ? _CloseDistance + CloseHysteresis : _CloseDistance);
        Show(nearest, nearest == null ? Direction.Ahead : DirectionOf(nearest.Transform.Position), close);
    }

    private void Consider(MonsterAbstract? monster, Vector3 here, ref MonsterAbstract? nearest, ref float best)
    {
        if (monster == null || monster.IsDestroyed || !monster.Object.ActiveInHierarchy || !monster.StartedHunting || !monster.Announced) return;
        if (!ReferenceEquals(monster.Target, _player!.Transform) || monster.WarnCaption.Length == 0) return;
        float d = Vector3.Distance(monster.Transform.Position, here);
        if (d >= best) return;
        best = d;
        nearest = monster;
    }

    /// <summary>Where <paramref name="at"/> lies against the way the player looks, on the ground plane.</summary>
    public Direction DirectionOf(Vector3 at)
    {
        var view = _player!.MainCamera ?? _player.Transform;
        var to = at - _player.Transform.Position;
        var forward = view.Forward;
        var right = view.Right;
        to.Y = forward.Y = right.Y = 0;
        float ahead = Vector3.Dot(to, SafeNormalize(forward)), side = Vector3.Dot(to, SafeNormalize(right));
        if (MathF.Abs(ahead) >= MathF.Abs(side)) return ahead >= 0 ? Direction.Ahead : Direction.Behind;
        return side >= 0 ? Direction.Right : Direction.Left;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;

    private void Show(MonsterAbstract? monster, Direction where, bool close)
    {
        if (ReferenceEquals(monster, _shown) && where == _where && close == _close && _textsVersion == Runtime.Texts.Version && (monster != null || _Plate is not { ActiveSelf: true }))
            return;
        _shown = monster;
        _where = where;
        _close = close;
        if (monster == null)
        {
            _Plate?.SetActive(false);
            return;
        }
        if (_Label != null) _Label.Text = LineFor(monster.WarnCaption, where, close);
        _Plate?.SetActive(true);
    }

    /// <summary>The cue's line for a caption, a direction and whether the monster is close, composed once per language.</summary>
    public string LineFor(string caption, Direction where, bool close = false)
    {
        var texts = Runtime.Texts;
        if (_textsVersion != texts.Version)
        {
            _lines.Clear();
            _textsVersion = texts.Version;
        }
        if (_lines.TryGetValue((caption, where, close), out var line)) return line;
        var direction = where switch { Direction.Behind => _Behind, Direction.Left => _Left, Direction.Right => _Right, _ => _Ahead };
        line = texts.Format(_Line, texts.Get(caption), texts.Get(direction));
        if (close) line = texts.Format(_CloseLine, line);
        _lines[(caption, where, close)] = line;
        return line;
    }
}
