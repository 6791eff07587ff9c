using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The signs a player reads of a creature being hit: its figure flashes and a health bar shows over its head from the
/// first hit on, shrinking with its hit points and gone when they are spent.
/// </summary>
public class CreatureMarks : Behaviour
{
    /// <summary>The figure that flashes.</summary>
    public Figure? figure;

    /// <summary>The bar's object, above the head; hidden until the first hit.</summary>
    public SceneObject? bar;

    /// <summary>The bar's fill, a box as wide as the bar at full health.</summary>
    public Shape? fill;

    /// <summary>Width of the bar at full health.</summary>
    public float width = 0.9f;

    /// <summary>Seconds a flash lasts.</summary>
    public float flashTime = 0.14f;

    /// <summary>The colour of a flash.</summary>
    public Rgba flash = new(1f, 0.42f, 0.36f);

    private ICreature? _creature;
    private Transform? _eye;
    private int _full, _last;
    private float _flashLeft;
    private Rgba _body, _clothes, _skin;

    public override void OnFirstRun()
    {
        _creature = Get<ICreature>();
        figure ??= Get<Figure>();
        _eye = FindByTag(Tags.MainCamera)?.Transform;
        _full = _last = Math.Max(1, _creature?.HitPoints ?? 1);
        if (figure != null) { _body = figure.Body; _clothes = figure.Clothes; _skin = figure.Skin; }
        if (bar != null) bar.Active = false;
    }

    public override void OnLateFrame()
    {
        if (_creature == null) return;
        int hp = _creature.HitPoints;
        if (hp < _last) Hit(hp);
        _last = hp;
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.Delta;
            if (_flashLeft <= 0f) Tint(false);
        }
        if (bar != null && bar.Active && _eye != null)
        {
            // The bar turns to the camera about the vertical, so it reads flat on.
            var d = _eye.Position - bar.Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) bar.Transform.Rotation = Angles.Facing(-d, Angles.WorldUp);
        }
    }

    private void Hit(int hp)
    {
        _flashLeft = flashTime;
        Tint(true);
        if (bar == null) return;
        bar.Active = hp > 0;
        if (fill == null) return;
        float k = Math.Clamp(hp / (float)_full, 0f, 1f);
        fill.Size = fill.Size with { X = width * k };
        fill.Offset = fill.Offset with { X = -width * (1f - k) * 0.5f };
    }

    private void Tint(bool on)
    {
        var f = figure;
        if (f == null) return;
        f.Body = on ? flash : _body;
        f.Clothes = on ? flash : _clothes;
        f.Skin = on ? flash : _skin;
    }
}
